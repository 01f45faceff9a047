namespace tiko;

/// <summary>The tutorial's pointers.</summary>
public enum TutorialGlyphKind
{
    /// <summary>A bold arrow pointing right, its tip at the element's right edge.</summary>
    Arrow,
    /// <summary>A hand with a raised finger, as it touches and drags the map.</summary>
    Hand,
}
