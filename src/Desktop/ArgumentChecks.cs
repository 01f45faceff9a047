using System.CommandLine;
using System.Text;
using MetroMap.Engine.Text;
using tiko;

namespace MetroMap.Desktop;

/// <summary>
/// Checks of what the command line names, before anything starts: each problem is one line on standard error and
/// exit code 2, so no bad argument reaches the app as an exception.
/// </summary>
internal static class ArgumentChecks
{
    public const int BadArgument = 2;

    /// <summary>The most frames a screenshot runs: a minute at 60 frames a second.</summary>
    public const int MaxFrames = 3600;

    /// <summary>The options every command shares; null when they are fit, the language then in its table spelling.</summary>
    public static int? Common(ParseResult result, Option<string?> prefsDir, Option<string?> lang, out string? language)
    {
        language = null;
        // The error writer is asked for only when there is something to write: the console's set-up costs a
        // window's start several milliseconds.
        if (result.GetValue(prefsDir) is { } folder && PathProblem(folder) is { } problem)
            return Refuse(result.InvocationConfiguration.Error, $"--prefs-dir {problem}.");
        if (result.GetValue(lang) is not { } asked)
            return null;
        language = L1_tikoLoc.MatchLanguage(asked);
        if (language is null)
            return Refuse(result.InvocationConfiguration.Error, $"--lang '{asked}' is not an interface language. Choose one of: {string.Join(", ", L1_tikoLoc.InterfaceLanguages)}.");
        return null;
    }

    /// <summary>A path option that may be left out; null when it is or when it is usable.</summary>
    public static int? OptionalPath(ParseResult result, Option<string?> option) =>
        result.GetValue(option) is { } path && PathProblem(path) is { } problem
            ? Refuse(result.InvocationConfiguration.Error, $"{option.Name} {problem}.")
            : null;

    /// <summary>What is wrong with a path the user gave, or null.</summary>
    public static string? PathProblem(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return "must name a path, not an empty text";
        if (path.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || path.Contains('\0', StringComparison.Ordinal))
            return $"'{Printable(path)}' holds a character no path may hold";
        try
        {
            _ = Path.GetFullPath(path);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{Printable(path)}' is not a usable path ({e.Message})";
        }
    }

    /// <summary>A station text the map could never hold (a noncharacter, a broken character), or null.</summary>
    public static int? Stations(TextWriter error, params string?[] stations)
    {
        foreach (var station in stations)
        {
            if (station is not null && WellFormedText.Problem(station) is { } problem)
                return Refuse(error, $"The station '{Printable(station)}' cannot be a station's name: {problem}.");
        }
        return null;
    }

    /// <summary>Frames to run: at least one, at most <see cref="MaxFrames"/>, saying so when capped.</summary>
    public static int Frames(int asked, TextWriter error)
    {
        if (asked <= MaxFrames)
            return Math.Max(1, asked);
        error.WriteLine($"--frames is capped at {MaxFrames}; running {MaxFrames} frames instead of {asked}.");
        return MaxFrames;
    }

    private static int Refuse(TextWriter error, string line)
    {
        error.WriteLine(line);
        return BadArgument;
    }

    /// <summary>The text with characters a terminal would hide or act on spelled as code points.</summary>
    private static string Printable(string text) =>
        string.Concat(text.EnumerateRunes().Select(r => Rune.IsControl(r) || WellFormedText.Problem(r.ToString()) is not null ? $"\\u{r.Value:X4}" : r.ToString()));
}
