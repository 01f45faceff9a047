using MetroMap.Engine.Core;
using MetroMap.Engine.UI;

namespace tiko.UI;

/// <summary>Keeps the colour of the graphic on its object that of its role in the current theme.</summary>
public sealed class ThemeTint : Component
{
    private int applied = -1;

    public ThemeRole Role { get; set; }

    /// <summary>False keeps the light palette in the dark theme too: the overlay's controls stay white over a dark map.</summary>
    public bool FollowsTheme { get; set; } = true;

    protected override void OnCreated() => Apply();

    // A hidden graphic catches up when it is shown again.
    protected override void OnEnabled() => OnLateFrame();

    protected override void OnLateFrame()
    {
        if (applied != Theme.Version)
            Apply();
    }

    private void Apply()
    {
        applied = Theme.Version;
        if (GetComponent<Graphic>() is { } graphic)
            graphic.Color = FollowsTheme ? Theme.Color(Role) : Theme.Light[Role];
    }
}
