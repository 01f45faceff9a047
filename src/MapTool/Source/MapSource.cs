namespace MetroMap.MapTool.Source;

/// <summary>
/// A city's map source as read from maps/&lt;city&gt;/: the city settings, lines, stations, links and
/// interchanges. A source that was read has been checked for consistency (codes known, numbers valid).
/// </summary>
internal sealed class MapSource
{
    public required string City { get; init; }

    /// <summary>Language codes of the names; the first is the fallback.</summary>
    public required IReadOnlyList<string> Languages { get; init; }

    public required string InterchangeColour { get; init; }

    public const double DefaultMaxSpeedKmh = 80;

    /// <summary>The fastest plausible ride between neighbouring stations, the stop included; minutes implying more are refitted.</summary>
    public double MaxSpeedKmh { get; init; } = DefaultMaxSpeedKmh;

    /// <summary>Fine enough that a dense centre keeps even gaps and its real bearings; a city may choose its own.</summary>
    public const double DefaultGridStep = 0.27;
    public const double FinestGridStep = 0.2;

    /// <summary>The layout's grid step as a share of the mean stretch between stations (city.tsv `gridStep`).</summary>
    public double GridStep { get; init; } = DefaultGridStep;

    public const double DefaultEvenLengths = 1;

    /// <summary>How strongly the layout's first snap draws every stretch to the mean length against the geography (city.tsv
    /// `evenLengths`): more evens the gaps of a city whose centre is much denser than its outskirts.</summary>
    public double EvenLengths { get; init; } = DefaultEvenLengths;

    /// <summary>How strongly a line that runs straight through a station in the geography is kept straight on the map
    /// (city.tsv `straightLines`); none by default.</summary>
    public double StraightLines { get; init; }

    /// <summary>How strongly the layout holds each line's longest gap to twice its shortest (city.tsv `lineSpacing`), which
    /// also lets a line whose stations lie far apart draw longer gaps than the rest; none by default.</summary>
    public double LineSpacing { get; init; }

    /// <summary>Long names without a space may wrap after a hyphen, as French names do (city.tsv `wrapAtHyphens`).</summary>
    public bool WrapAtHyphens { get; init; }

    /// <summary>Riders know the stations by their codes, so the map shows them beside the names.</summary>
    public bool StationCodes { get; init; }

    public required IReadOnlyList<SourceLine> Lines { get; init; }

    public required IReadOnlyList<SourceStation> Stations { get; init; }

    public required IReadOnlyList<SourceLink> Links { get; init; }

    public required IReadOnlyList<SourceInterchange> Interchanges { get; init; }

    /// <summary>Water bodies that orient riders, drawn under the lines; none when the city has no water.tsv.</summary>
    public IReadOnlyList<SourceWater> Water { get; init; } = [];

    /// <summary>The credits the data's licences ask for, one line each, shown in the app's about text.</summary>
    public IReadOnlyList<string> Attributions { get; init; } = [];

    /// <summary>The same source with other links.</summary>
    public MapSource WithLinks(IReadOnlyList<SourceLink> _links) => new()
    {
        City = City,
        Languages = Languages,
        InterchangeColour = InterchangeColour,
        MaxSpeedKmh = MaxSpeedKmh,
        GridStep = GridStep,
        EvenLengths = EvenLengths,
        StraightLines = StraightLines,
        LineSpacing = LineSpacing,
        WrapAtHyphens = WrapAtHyphens,
        StationCodes = StationCodes,
        Lines = Lines,
        Stations = Stations,
        Links = _links,
        Interchanges = Interchanges,
        Water = Water,
        Attributions = Attributions,
    };

    /// <summary>The letters a station code starts with ("NS" of "NS24"), which name its line.</summary>
    public static string PrefixOf(string _code)
    {
        var end = 0;
        while (end < _code.Length && char.IsAsciiLetter(_code[end]))
            end++;
        return _code[..end];
    }

    public SourceLine? LineOf(string _code)
    {
        var prefix = PrefixOf(_code);
        return Lines.FirstOrDefault(l => l.Prefixes.Contains(prefix, StringComparer.Ordinal));
    }

    public SourceStation? StationOf(string _code) => Stations.FirstOrDefault(s => s.Codes.Contains(_code, StringComparer.Ordinal));
}
