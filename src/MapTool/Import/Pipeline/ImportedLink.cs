namespace MetroMap.MapTool.Import.Pipeline;

/// <summary>
/// A link between two codes as the sources give it. Minutes come, in this order, from authored minutes, the sources'
/// running times (the mean when both directions are given), or the city's estimate from track or straight metres.
/// </summary>
internal sealed class ImportedLink(string _a, string _b)
{
    public string A { get; } = _a;

    public string B { get; } = _b;

    /// <summary><see cref="LinkType.Train_OneWay"/> runs from <see cref="A"/> to <see cref="B"/> only.</summary>
    public LinkType Kind { get; init; } = LinkType.Train;

    /// <summary>Track metres from the sources.</summary>
    public double? TrackMetres { get; set; }

    /// <summary>Running minutes from the sources, one per direction or timetable that gives them.</summary>
    public List<double> Durations { get; } = [];

    /// <summary>Minutes authored by hand (a correction), which win over everything else.</summary>
    public double? AuthoredMinutes { get; init; }

    /// <summary>Metres authored by hand, used when the sources give no track metres.</summary>
    public double? AuthoredMetres { get; init; }
}
