namespace MetroMap.MapTool.Source;

/// <summary>
/// A row of interchanges.tsv: the interchange's first node lists <see cref="Other"/> as a sub-node with these
/// transfer minutes, and the step back from <see cref="Other"/> is a transfer link of the same minutes.
/// </summary>
internal sealed record SourceInterchange(string First, string Other, float Minutes, SourcePlace Place)
{
    public float? Metres { get; init; }

    public string Basis { get; init; } = "";
}
