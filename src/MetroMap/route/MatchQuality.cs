/// <summary>How well a station matched a search text; lower is better.</summary>
public enum MatchQuality
{
    /// <summary>A whole name or code.</summary>
    Exact,
    /// <summary>The start of a name or code.</summary>
    Prefix,
    /// <summary>The start of a later word of a name.</summary>
    Word,
    /// <summary>Text inside a name (the way to search names written without spaces).</summary>
    Inside,
    /// <summary>One edit away from the start of a name or code.</summary>
    Typo,
    None,
}
