using MetroMap.Engine.Core;

namespace MetroMap.Engine.UI;

/// <summary>Fades a subtree and can make it untouchable or non-interactive.</summary>
public sealed class OpacityGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, touches pass through the subtree to what lies beneath.</summary>
    public bool BlocksTouches { get; set; } = true;

    /// <summary>When false, the subtree's buttons, toggles and sliders ignore touches.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Stops the fading and flags of groups above from reaching the subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}
