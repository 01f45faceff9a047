using System.CommandLine;

namespace MetroMap.Desktop;

/// <summary>The city and edition switches; they must reach the build settings before the app starts.</summary>
internal sealed record EditionOptions(Option<string?> Region, Option<bool> Pro)
{
    /// <summary>The backend's web root for this run, in place of the shipped directory web roots.</summary>
    public Option<string?> Server { get; } = new("--server")
    {
        Description = "Ask this backend (http://HOST:PORT) for the server directory instead of the shipped web roots",
        HelpName = "URL",
        Recursive = true,
    };

    /// <summary>The build settings' read begun on another thread, if one was: what the switches apply to.</summary>
    public Task? SettingsRead { get; init; }

    /// <summary>Null when the city named is one of the regions (or none is); otherwise 2, the reason written to standard error.</summary>
    public int? CheckRegion(ParseResult result)
    {
        if (EditionSwitches.UnknownRegion(result.GetValue(Region)) is not { } error)
            return null;
        result.InvocationConfiguration.Error.WriteLine(error);
        return 2;
    }

    /// <summary>Null when the switches applied; otherwise the exit code, the reason written to standard error.</summary>
    public int? Apply(ParseResult result)
    {
        try
        {
            SettingsRead?.Wait();
        }
        catch (AggregateException)
        {
            // The read is made again below, on this thread, and fails as it would have.
        }
        var error = EditionSwitches.Apply(result.GetValue(Region), result.GetValue(Pro));
        if (error is null && result.GetValue(Server) is { } server)
            error = tiko.L2_ClientSetting_Web.UseServer(server);
        if (error is null)
            return null;
        result.InvocationConfiguration.Error.WriteLine(error);
        return 2;
    }
}
