using MetroMap.MapTool.Layout;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Build;

/// <summary>What a layout places: the stations, the line stretches between them, the label languages and sizes (map units).</summary>
internal sealed record MapLayoutRequest(
    IReadOnlyList<LayoutStation> Stations,
    IReadOnlyList<LayoutEdge> Edges,
    IReadOnlyList<string> Languages,
    float MarkerSize,
    float LabelSize)
{
    /// <summary>The grid step as a share of the mean stretch between stations.</summary>
    public double GridStep { get; init; } = MapSource.DefaultGridStep;

    /// <summary>Weight of even lengths against the geography in the layout's first snap (city.tsv `evenLengths`).</summary>
    public double EvenLengths { get; init; } = MapSource.DefaultEvenLengths;

    /// <summary>Weight of keeping a line straight where it runs straight in the geography (city.tsv `straightLines`).</summary>
    public double StraightLines { get; init; }

    /// <summary>Weight of each line's own longest gap against twice its shortest (city.tsv `lineSpacing`).</summary>
    public double LineSpacing { get; init; }

    /// <summary>Long names without a space may wrap after a hyphen (city.tsv `wrapAtHyphens`).</summary>
    public bool WrapAtHyphens { get; init; }

    /// <summary>The station codes each label shows beside its name, by station; none for a city that shows no codes.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> Codes { get; init; } = new Dictionary<string, IReadOnlyList<string>>();

    /// <summary>Walks between stations of different names, drawn as dashes straight from marker to marker: labels keep clear of them.</summary>
    public IReadOnlyList<(string From, string To)> Walks { get; init; } = [];

    public IReadOnlyList<string> CodesOf(LayoutStation _station) => Codes.TryGetValue(_station.Id, out var codes) ? codes : [];

    /// <summary>The station's name in that language, else in the first.</summary>
    public string NameOf(LayoutStation _station, string _lan) =>
        _station.Names is { } names ? names.TryGetValue(_lan, out var name) ? name : names.GetValueOrDefault(Languages[0], _station.Id) : _station.Id;
}
