using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace MetroMap.Testing;

/// <summary>
/// Damaged copies of a well-formed text, made from a fixed seed so that a failure repeats: cuts, lost and doubled
/// spans, stray characters, and numbers and strings swapped for the values loaders trip over. The count is small
/// for every test run; <see cref="CountVariable"/> asks for more.
/// </summary>
public static partial class FuzzInputs
{
    /// <summary>Environment variable with the number of inputs per fuzz target, for a long run.</summary>
    public const string CountVariable = "METROMAP_FUZZ_INPUTS";

    public const int DefaultCount = 3000;

    public const int Seed = 20261224;

    private static readonly string[] Numbers =
        ["NaN", "Infinity", "-Infinity", "-1", "0", "1e39", "-1e39", "99999999999999999999999", "2147483648", "-2147483649", "1.5", "null", "\"7\"", "[]", "{}", "true"];

    private static readonly string[] Strings =
        ["\"\"", "\" \"", "\"\\uFFFE\"", "\"\\u0000\"", "\"\\ud800\"", "\"" + new string('x', 300) + "\"", "null", "5", "[]", "{}", "\"NaN\"", "\"#GGGGGG\""];

    private const string Palette = "{}[]\",:0123456789.eE+- \n\t\\abcnrtu\uFFFE\u0000é中";

    public static int Count
    {
        get
        {
            var text = Environment.GetEnvironmentVariable(CountVariable);
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0 ? count : DefaultCount;
        }
    }

    public static IEnumerable<string> Mutations(string text, int seed = Seed) => Mutations(text, seed, Count);

    /// <summary>Runs the fuzz loop; a hang is a failure too, so it must end within a bound far above its need.</summary>
    public static void RunWithinBound(Action fuzz)
    {
        var run = Task.Run(fuzz);
        Assert.True(run.Wait(TimeSpan.FromMinutes(10)) || run.IsCompleted, "The loader hung on an input.");
        run.GetAwaiter().GetResult();
    }

    public static IEnumerable<string> Mutations(string text, int seed, int count)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var mutated = text;
            for (var steps = random.Next(1, 4); steps > 0; steps--)
                mutated = Mutate(mutated, random);
            yield return mutated;
        }
    }

    private static string Mutate(string text, Random random)
    {
        if (text.Length == 0)
            return Palette[random.Next(Palette.Length)].ToString();
        var at = random.Next(text.Length);
        var span = Math.Min(text.Length - at, random.Next(1, 40));
        switch (random.Next(7))
        {
            case 0:
                return text[..at];
            case 1:
                return text.Remove(at, span);
            case 2:
                return text.Insert(at, text.Substring(at, span));
            case 3:
                return new StringBuilder(text) { [at] = Palette[random.Next(Palette.Length)] }.ToString();
            case 4:
                return ReplaceOne(NumberToken(), text, random, Numbers);
            case 5:
                return ReplaceOne(StringToken(), text, random, Strings);
            default:
                // A whole value swapped for a number, so fields get the wrong type.
                return ReplaceOne(StringToken(), text, random, Numbers);
        }
    }

    private static string ReplaceOne(Regex pattern, string text, Random random, string[] values)
    {
        var matches = pattern.Matches(text);
        if (matches.Count == 0)
            return text;
        var m = matches[random.Next(matches.Count)];
        return string.Concat(text.AsSpan(0, m.Index), values[random.Next(values.Length)], text.AsSpan(m.Index + m.Length));
    }

    [GeneratedRegex(@"(?<=[:\[,]\s*)-?\d+(\.\d+)?([eE][+-]?\d+)?")]
    private static partial Regex NumberToken();

    [GeneratedRegex(@"(?<=[:\[,]\s*)""(?:[^""\\]|\\.)*""")]
    private static partial Regex StringToken();
}
