using System.CommandLine;

namespace MetroMap.Desktop;

/// <summary>The city and edition switches; they must reach the build settings before the app starts.</summary>
internal sealed record EditionOptions(Option<string?> Region, Option<bool> Pro)
{
    /// <summary>Null when the switches applied; otherwise the exit code, the reason written to standard error.</summary>
    public int? Apply(ParseResult result)
    {
        var error = EditionSwitches.Apply(result.GetValue(Region), result.GetValue(Pro));
        if (error is null)
            return null;
        result.InvocationConfiguration.Error.WriteLine(error);
        return 2;
    }
}
