namespace MetroMap.MapTool.Source;

/// <summary>A row of links.tsv: a link held by the node <see cref="From"/>, to <see cref="To"/> (station codes).</summary>
internal sealed record SourceLink(string From, string To, float Minutes, LinkType Kind, SourcePlace Place)
{
    /// <summary>Track metres, when known; only for the record (the build reads the minutes).</summary>
    public float? Metres { get; init; }

    /// <summary>Where the minutes come from ("duration", "fit", "authored"); only for the record.</summary>
    public string Basis { get; init; } = "";
}
