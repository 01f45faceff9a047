using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;

namespace tiko;

/// <summary>
/// A spinning decoration. Objects here turn in the screen's plane only, so of <see cref="rotateSpeed"/> only z
/// (counter-clockwise) is shown; x and y turns are reported once and left out.
/// </summary>
public sealed class L1_AutoRotate : Component
{
    /// <summary>Angles follow the time since the scene loaded, so decorations with the same settings turn in step.</summary>
    public bool unified = true;

    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 rotateSpeed;

    public float spdMultipler = 1f;

    public void UpdateSpeedMultipler(float _newValue) => spdMultipler = _newValue;

    protected override void OnStarted()
    {
        if (rotateSpeed.X != 0f || rotateSpeed.Y != 0f)
            Log.Warning($"{this}: objects turn only in the screen's plane here; its x and y turns ({rotateSpeed.X}, {rotateSpeed.Y} °/s) are not shown.");
    }

    protected override void OnFrame()
    {
        var speed = (double)rotateSpeed.Z * spdMultipler;
        var angle = unified
            ? speed * Runtime.Clock.TimeSinceSceneLoad
            : Owner.LocalRotation + speed * Runtime.Clock.DeltaTime;
        // Kept within one turn so long runs do not lose float precision.
        Owner.LocalRotation = (float)(angle % 360.0);
    }
}
