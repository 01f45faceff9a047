using System.Numerics;
using MetroMap.Engine.Hosting;

namespace MetroMap.Desktop.Scripting;

/// <summary>Plays an input script into a headless app through the injected input, as a user's hands would.</summary>
internal static class InputScriptPlayer
{
    /// <summary>Null when every step was played; else the exit code, the reason written naming the step.</summary>
    public static int? Play(HeadlessHost host, IReadOnlyList<InputStep> steps, TextWriter error)
    {
        foreach (var step in steps)
        {
            if (step.Kind != InputStepKind.Station && step.Kind != InputStepKind.Key && step.Kind != InputStepKind.Wait
                && (!Inside(host, step.At) || step.Kind == InputStepKind.Drag && !Inside(host, step.To)))
            {
                error.WriteLine($"Input step '{step.Text}': the point lies outside the {host.Width}x{host.Height} picture.");
                return 2;
            }
            switch (step.Kind)
            {
                case InputStepKind.Tap:
                    host.Tap(Screen(host, step.At));
                    break;
                case InputStepKind.Drag:
                    host.Drag(Screen(host, step.At), Screen(host, step.To), step.Frames);
                    break;
                case InputStepKind.Wheel:
                    host.Scroll(step.Steps, Screen(host, step.At));
                    break;
                case InputStepKind.Key:
                    // Held for whole frames, as a hand does: the arrows pan while they are down.
                    host.Input.KeyDown(step.Key);
                    host.Step(step.Frames);
                    host.Input.KeyUp(step.Key);
                    host.Step();
                    break;
                case InputStepKind.Wait:
                    host.Step(step.Frames);
                    break;
                case InputStepKind.Station:
                    if (StationTaps.Tap(host, step.Station, error) is int failed)
                    {
                        error.WriteLine($"Input step '{step.Text}' failed.");
                        return failed;
                    }
                    break;
            }
        }
        return null;
    }

    private static bool Inside(HeadlessHost host, Vector2 picture) =>
        picture.X >= 0 && picture.Y >= 0 && picture.X < host.Width && picture.Y < host.Height;

    /// <summary>A picture pixel (origin top left) as an engine screen point (origin bottom left).</summary>
    private static Vector2 Screen(HeadlessHost host, Vector2 picture) => new(picture.X, host.Height - picture.Y);
}
