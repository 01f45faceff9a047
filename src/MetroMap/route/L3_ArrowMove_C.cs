using System.Numerics;
using MetroMap.Engine.Core;

/// <summary>A looping mover for decorative objects: all in step with the game clock, or each on its own countdown.</summary>
public sealed class L3_ArrowMove_C : Component
{
    public bool allSync;
    public SceneObject? target;
    public Vector3 move;
    public float duration = 1f;
    public float remain;

    protected override void OnFrame()
    {
        if (target is null)
            return;
        if (allSync)
        {
            var t = duration > 0 ? (float)(Runtime.Clock.Time % duration) : 0f;
            target.LocalPosition = new Vector2(move.X, move.Y) * t;
            return;
        }
        var dt = Runtime.Clock.DeltaTime;
        target.LocalPosition += new Vector2(move.X, move.Y) * dt;
        remain -= dt;
        if (remain <= 0)
        {
            remain = duration;
            target.LocalPosition = Vector2.Zero;
        }
    }
}
