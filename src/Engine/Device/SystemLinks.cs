using System.ComponentModel;
using System.Diagnostics;
using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Device;

/// <summary>Hands web and mail addresses to the desktop's opener, refusing every other kind of address.</summary>
public static class SystemLinks
{
    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    /// <summary>
    /// Starts the program that opens an address already checked by <see cref="Open"/>, answering whether it
    /// started. Replaceable so tests can see what would be opened; the default runs <c>xdg-open</c>.
    /// </summary>
    public static Func<string, bool> Launcher { get; set; } = LaunchXdgOpen;

    /// <summary>
    /// Opens an absolute http, https or mailto address. Anything else is refused with a warning. Does not wait
    /// for the opener to finish.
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
            return Launcher(normalized);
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

    internal static bool LaunchXdgOpen(string address)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
            if (process is not null)
                return true;
            Log.Warning($"Could not open address {address}: xdg-open did not start");
            return false;
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open address {address}: xdg-open is not available ({exception.Message})");
            return false;
        }
    }

    // Control characters in a refused address must not reach the log as themselves.
    private static string Printable(string? address) =>
        address is null ? "" : string.Concat(address.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));
}
