/*
 * Turns the text of an input script into InputStep records without touching the app. Parse cuts
 * the script into lines and pieces, and ParseStep reads each piece by its first word, with Points,
 * TryNumber and TryCount checking the arguments. Errors travel back as text rather than
 * exceptions, and the first one discards the steps already read, so a script is played whole or
 * not at all. Only checks that need no picture size are made here; InputScriptPlayer tests the
 * points against the picture's width and height.
 */
using System.Globalization;
using System.Numerics;
using MetroMap.Engine.Input;

namespace MetroMap.Desktop.Scripting;

/// <summary>
/// Reads input scripts: steps separated by ';' or new lines, each a word and its arguments —
/// <c>tap X Y</c>, <c>drag X1 Y1 X2 Y2 [FRAMES]</c>, <c>wheel X Y STEPS</c>, <c>key NAME [FRAMES]</c>, <c>wait FRAMES</c>,
/// <c>station NAME</c>. A line starting with '#' is a comment.
/// </summary>
public static class InputScript
{
    /// <summary>Frames a drag takes when the script does not say.</summary>
    public const int DefaultDragFrames = 10;

    /// <summary>The steps in order, or none and the reason, naming the step at fault.</summary>
    public static (IReadOnlyList<InputStep> Steps, string? Error) Parse(string script)
    {
        var steps = new List<InputStep>();
        foreach (var line in script.Split('\n'))
        {
            // Tested on the whole line before it is cut at ';', so "# tap 1 2; wait 5" gives no
            // step. A '#' after a ';' starts no comment: in "wait 5; # note" the second piece
            // fails as an unknown step.
            if (line.TrimStart().StartsWith('#'))
                continue;
            foreach (var piece in line.Split(';'))
            {
                // Trimming also removes the '\r' that Windows line ends leave after the split at
                // '\n'.
                var text = piece.Trim();
                if (text.Length == 0)
                    continue;
                var (step, error) = ParseStep(text);
                if (error is not null)
                    return ([], $"Input step '{text}': {error}");
                steps.Add(step!);
            }
        }
        return (steps, null);
    }

    /// <summary>
    /// Exactly one half of the result is set: a step or an error. The text must be trimmed and not
    /// empty, or there would be no first word to switch on.
    /// </summary>
    private static (InputStep? Step, string? Error) ParseStep(string text)
    {
        var words = text.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        var args = words[1..];
        switch (words[0].ToLowerInvariant())
        {
            case "tap":
                return Points(args, 1, 0, out var tap) is { } tapError
                    ? (null, tapError)
                    : (new InputStep(InputStepKind.Tap, text) { At = tap[0] }, null);
            case "drag":
                if (Points(args, 2, 1, out var drag) is { } dragError)
                    return (null, dragError);
                // Four arguments leave the default of 10 frames; a fifth replaces it, so "drag 10
                // 20 30 40 25" takes 25 frames and a fifth of 0 is refused.
                var frames = DefaultDragFrames;
                if (args.Length == 5 && !TryCount(args[4], 1, out frames))
                    return (null, $"'{args[4]}' is not a number of frames (1 or more)");
                return (new InputStep(InputStepKind.Drag, text) { At = drag[0], To = drag[1], Frames = frames }, null);
            case "wheel":
                // Checked before the slice below, which would throw with fewer than two arguments.
                if (args.Length != 3)
                    return (null, "it takes X Y STEPS");
                if (Points(args[..2], 1, 0, out var wheel) is { } wheelError)
                    return (null, wheelError);
                // Steps may be fractional, such as 0.5 or -1.5.
                if (!TryNumber(args[2], out var steps) || steps == 0)
                    return (null, $"'{args[2]}' is not a number of wheel steps (not 0; negative zooms out)");
                return (new InputStep(InputStepKind.Wheel, text) { At = wheel[0], Steps = steps }, null);
            case "key":
                if (args.Length is not (1 or 2))
                    return (null, $"it takes a key name and the frames to hold it [1]: {string.Join(", ", Enum.GetNames<Key>())}");
                // By name only: enum parsing would take digits as key values too.
                var keyName = Enum.GetNames<Key>().FirstOrDefault(n => string.Equals(n, args[0], StringComparison.OrdinalIgnoreCase));
                if (keyName is null)
                    return (null, $"no key '{args[0]}'; the keys are {string.Join(", ", Enum.GetNames<Key>())}");
                var held = 1;
                if (args.Length == 2 && !TryCount(args[1], 1, out held))
                    return (null, $"'{args[1]}' is not a number of frames to hold the key (1 or more)");
                // The name comes from the enum's own list, so the parse cannot fail, whatever
                // letter case the script used.
                return (new InputStep(InputStepKind.Key, text) { Key = Enum.Parse<Key>(keyName), Frames = held }, null);
            case "wait":
                if (args.Length != 1 || !TryCount(args[0], 0, out var wait))
                    return (null, "it takes a number of frames (0 or more)");
                return (new InputStep(InputStepKind.Wait, text) { Frames = wait }, null);
            case "station":
                // Taken from the text rather than from the words, so spaces inside a name survive:
                // station "Marina Bay" gives Marina Bay without the quotes.
                var name = text[words[0].Length..].Trim().Trim('"', '\'');
                return name.Length == 0
                    ? (null, "it takes a station name or code")
                    : (new InputStep(InputStepKind.Station, text) { Station = name }, null);
            default:
                return (null, "unknown step; the steps are tap, drag, wheel, key, wait and station");
        }
    }

    /// <summary>Reads <paramref name="count"/> X Y pairs, allowing <paramref name="extra"/> arguments after them.</summary>
    private static string? Points(string[] args, int count, int extra, out Vector2[] points)
    {
        points = new Vector2[count];
        // For a drag, count 2 and extra 1 allow four or five arguments; the caller reads the extra
        // one itself.
        if (args.Length < count * 2 || args.Length > count * 2 + extra)
            return count == 1 ? "it takes X Y" : "it takes X1 Y1 X2 Y2 [FRAMES]";
        for (var i = 0; i < count; i++)
        {
            if (!TryNumber(args[2 * i], out var x) || !TryNumber(args[2 * i + 1], out var y))
                return $"'{args[2 * i]} {args[2 * i + 1]}' is not a point in pixels";
            // Only the left and top edges are known here; the right and bottom ones depend on the
            // host's size.
            if (x < 0 || y < 0)
                return $"'{args[2 * i]} {args[2 * i + 1]}' lies outside the picture";
            points[i] = new Vector2(x, y);
        }
        return null;
    }

    /// <summary>
    /// The invariant culture makes "12.5" read the same on every system; the finite test turns away
    /// NaN and infinity, which the parser accepts.
    /// </summary>
    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Digits only: "+5", "-1" and "2.0" all fail. The least value is 1 for a drag or a held key
    /// and 0 for a wait.
    /// </summary>
    private static bool TryCount(string text, int least, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= least;
}
