using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;

namespace tiko.UI;

/// <summary>An on/off switch: a track that takes the accent colour and a knob that slides to the right while on.</summary>
public sealed class OnOffSwitch : Component
{
    public Toggle? toggle;
    public Image? track;
    public SceneObject? knob;

    private bool? shown;
    private int shownTheme = -1;

    public bool IsOn => toggle?.IsOn ?? false;

    /// <summary>Sets the switch without raising its change event, so a stored value is not written back.</summary>
    public void SetWithoutNotify(bool on) => toggle?.SetIsOnWithoutNotify(on);

    protected override void OnLateFrame()
    {
        if (shown == IsOn && shownTheme == Theme.Version)
            return;
        shown = IsOn;
        shownTheme = Theme.Version;
        if (track is not null)
            track.Color = Theme.Color(IsOn ? ThemeRole.Accent : ThemeRole.Raised);
        if (knob?.Rect is { } rect)
        {
            var x = IsOn ? 1f : 0f;
            rect.AnchorMin = new Vector2(x, 0.5f);
            rect.AnchorMax = new Vector2(x, 0.5f);
            rect.Pivot = new Vector2(x, 0.5f);
            rect.AnchoredPosition = new Vector2(IsOn ? -6 : 6, 0);
        }
    }
}
