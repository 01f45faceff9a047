using System.Numerics;
using MetroMap.Engine.Core;

namespace tiko.UI;

/// <summary>
/// Shrinks its object (never grows it) so that <see cref="content"/>, or the object itself, fits inside the
/// parent with a margin: a panel laid out for a landscape window stays whole in a narrow one.
/// </summary>
public sealed class ScaleToFit : Component
{
    public SceneObject? content;
    public float margin = 24f;

    protected override void OnLateFrame()
    {
        var size = (content ?? Owner).Rect?.SizeDelta ?? Vector2.Zero;
        if (Owner.Parent?.Rect is not { } parent || size.X <= 0 || size.Y <= 0)
            return;
        var room = parent.Computed.Size - new Vector2(2 * margin);
        var scale = Math.Clamp(Math.Min(room.X / size.X, room.Y / size.Y), 0.1f, 1f);
        if (Owner.LocalScale.X != scale)
            Owner.LocalScale = new Vector2(scale);
    }
}
