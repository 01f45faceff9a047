using System.Globalization;
using MetroMap.MapTool.Import.Pipeline;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Build;

/// <summary>
/// The plausibility check of the minutes: a ride whose speed (its metres over its minutes, the stop included) is
/// above the city's plausible maximum or below <see cref="SlowestKmh"/> is taken for a slip in the data, and the
/// minutes a straight-line fit of minutes on metres gives over the plausible rides take its place.
/// </summary>
internal static class MinutesCheck
{
    public const double SlowestKmh = 10;

    /// <summary>The source with implausible minutes replaced, and one note per replacement (or why none could be made).</summary>
    public static (MapSource Source, IReadOnlyList<string> Notes) Apply(MapSource _source)
    {
        bool Timed(SourceLink l) => l.Kind is LinkType.Train or LinkType.Train_OneWay && l.Metres is > 0 && l.Minutes > 0;
        bool Plausible(SourceLink l) => Kmh(l) is var v && v >= SlowestKmh && v <= _source.MaxSpeedKmh;
        var implausible = _source.Links.Where(l => Timed(l) && !Plausible(l)).ToList();
        if (implausible.Count == 0)
            return (_source, []);
        var sample = _source.Links.Where(l => Timed(l) && Plausible(l)).Select(l => ((double)l.Metres!.Value, (double)l.Minutes)).ToList();
        if (sample.Count < 2)
            return (_source, [.. implausible.Select(l => $"Minutes: {Describe(_source, l)}; too few plausible rides to fit, kept")]);
        var fit = LinearFit.Of(sample);
        var notes = new List<string>();
        var links = _source.Links.Select(l =>
        {
            if (!implausible.Contains(l))
                return l;
            var minutes = ImportPipeline.WholeMinutes(fit.At(l.Metres!.Value));
            notes.Add(string.Create(CultureInfo.InvariantCulture,
                $"Minutes: {Describe(_source, l)}; the distance fit (minutes = {fit.Intercept:0.00} + {fit.Slope * 1000:0.00} per km over {fit.Count} rides) gives {minutes}, used instead"));
            return l with { Minutes = minutes, Basis = "distance fit; the dataset's minutes were implausible" };
        }).ToList();
        return (_source.WithLinks(links), notes);
    }

    /// <summary>Kilometres per hour of a ride.</summary>
    public static double Kmh(SourceLink _link) => _link.Metres!.Value / 1000.0 / (_link.Minutes / 60.0);

    private static string Describe(MapSource source, SourceLink l)
    {
        var from = source.StationOf(l.From)?.Names[source.Languages[0]] ?? l.From;
        var to = source.StationOf(l.To)?.Names[source.Languages[0]] ?? l.To;
        var speed = Kmh(l);
        var limit = speed > source.MaxSpeedKmh ? $"above the plausible {source.MaxSpeedKmh:0} km/h" : $"below {SlowestKmh:0} km/h";
        return string.Create(CultureInfo.InvariantCulture, $"{l.Place}: {from} ({l.From}) – {to} ({l.To}) {l.Minutes:0.#} min for {l.Metres:0} m is {speed:0} km/h, {limit}");
    }
}
