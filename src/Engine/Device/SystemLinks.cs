using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Device;

/// <summary>Hands web and mail addresses to the desktop's opener, refusing every other kind of address.</summary>
public static class SystemLinks
{
    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    /// <summary>
    /// Opens an absolute http, https or mailto address through the runtime's <see cref="ILinkLauncher"/> (the
    /// desktop's opener by default). Anything else is refused with a warning. Does not wait for the opener to finish.
    /// </summary>
    /// <returns>Whether the address was handed over.</returns>
    public static bool Open(string? address)
    {
        if (!TryNormalize(address, out var normalized))
        {
            Log.Warning($"Refused to open address '{Printable(address)}': only absolute http, https and mailto addresses are opened");
            return false;
        }
        try
        {
            var launcher = EngineRuntime.Current?.Services.Get<ILinkLauncher>() ?? new XdgOpenLauncher();
            return launcher.Launch(normalized);
        }
        catch (Exception exception)
        {
            Log.Warning($"Could not open address {normalized}: {exception.Message}");
            return false;
        }
    }

    /// <summary>The address in the form handed to the opener, when it is one that may be opened.</summary>
    public static bool TryNormalize(string? address, out string normalized)
    {
        normalized = "";
        if (string.IsNullOrEmpty(address) || address.Any(char.IsControl))
            return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !AllowedSchemes.Contains(uri.Scheme))
            return false;
        var empty = uri.Scheme == Uri.UriSchemeMailto
            ? uri.AbsoluteUri.Length <= "mailto:".Length
            : string.IsNullOrEmpty(uri.Host);
        if (empty)
            return false;
        // The escaped form: spaces and the like cannot split it, and it always starts with the scheme, so the
        // opener can never mistake it for an option.
        normalized = uri.AbsoluteUri;
        return true;
    }

    // Control characters in a refused address must not reach the log as themselves.
    private static string Printable(string? address) =>
        address is null ? "" : string.Concat(address.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));
}
