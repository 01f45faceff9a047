using System.Globalization;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Input;
using Raylib_cs;

namespace MetroMap.Desktop;

/// <summary>
/// When the window runs a frame: at once while something moves or input arrives, when a routine's or a call's time
/// is up, and when another thread asks for one; an idle window otherwise sleeps. Each presented frame can be
/// written to a log for the idle-window test.
/// </summary>
internal sealed class FramePacing : IDisposable
{
    /// <summary>
    /// How often a window still waiting for its map runs a frame without being asked, so the waits for the map,
    /// timed in seconds, end. Once the map is up nothing runs a frame but input, a timer or a request.
    /// </summary>
    public const double StartTickSeconds = 1.0;

    private readonly RawInput peek = new();
    private readonly RawInput before = new();
    private readonly StreamWriter? presentLog;
    private readonly double started = Raylib.GetTime();
    private double lastTick = Raylib.GetTime();
    private double? nextTimer;
    private double slotStart;

    // Raylib's own frame wait spins for the last part of every wait; a blocking wait costs nothing while idle. Nor
    // does this one spin before it blocks: the slot's rest is known, and spinning would only burn it.
    private readonly ManualResetEventSlim neverSet = new(false, spinCount: 0);

    public FramePacing(string? presentLogPath)
    {
        if (presentLogPath is not null)
            presentLog = new StreamWriter(presentLogPath, append: false) { AutoFlush = true };
    }

    /// <summary>Whether the last frame asked for the next at once.</summary>
    public bool Animating { get; private set; } = true;

    /// <summary>Whether the last frame moved only a small part of the screen, with no input and nothing else running.</summary>
    public bool AmbientOnly { get; private set; }

    /// <summary>Whether this frame's input holds a press, a release, a key or the wheel (not only a moved pointer).</summary>
    public bool DiscreteInput { get; private set; }

    /// <summary>Whether input arrived for this frame.</summary>
    public bool HasInput { get; private set; }

    /// <summary>Whether this frame runs for nothing but a routine's or a call's time (see <see cref="FrameLoop.SettlePolls"/>).</summary>
    public bool ForTimeAlone { get; private set; }

    /// <summary>Marks the start of one frame's slot of time.</summary>
    public void StartSlot() => slotStart = Raylib.GetTime();

    /// <summary>Waits out the rest of the slot, so the window keeps to <paramref name="fps"/> frames a second at most.</summary>
    public void WaitForSlotEnd(int fps)
    {
        var left = 1.0 / Math.Max(1, fps) - (Raylib.GetTime() - slotStart);
        if (left > 0.0005)
            neverSet.Wait(TimeSpan.FromSeconds(left));
    }

    /// <summary>
    /// Reads the devices' state and says whether a frame is due now; <paramref name="changed"/>: the window changed
    /// (its size, focus or state); <paramref name="requested"/>: another thread asked for a frame.
    /// </summary>
    public bool IsDue(RaylibInput input, int width, int height, bool changed, bool requested)
    {
        peek.Clear();
        input.Peek(peek, width, height);
        DiscreteInput = peek.PointsDown.Count > 0 || peek.PointsTapped.Count > 0 || peek.Wheel != 0
            || peek.KeysDown.Count > 0 || peek.KeysTapped.Count > 0 || before.PointsDown.Count > 0;
        HasInput = DiscreteInput || peek.Pointer != before.Pointer;
        var since = Raylib.GetTime() - lastTick;
        var other = Animating || HasInput || changed || requested || (!MapShown && since >= StartTickSeconds);
        ForTimeAlone = !other;
        return other || (nextTimer is { } t && since >= t);
    }

    /// <summary>
    /// Seconds until a frame falls due without input or a request: 0 while something moves, else when the next
    /// timer is up; null when nothing waits on time.
    /// </summary>
    public double? SecondsToDue()
    {
        if (Animating)
            return 0;
        var since = Raylib.GetTime() - lastTick;
        double? due = MapShown ? null : StartTickSeconds - since;
        if (nextTimer is { } t)
            due = Math.Min(due ?? double.MaxValue, t - since);
        return due is { } d ? Math.Max(0, d) : null;
    }

    /// <summary>
    /// Real seconds since the last frame ran, and the start of this one: <paramref name="rested"/> is the part of
    /// them the window slept with nothing moving (all but one slot of <paramref name="fps"/>), the rest the frame's own.
    /// </summary>
    public double BeginFrame(int fps, out double rested)
    {
        var now = Raylib.GetTime();
        var elapsed = now - lastTick;
        lastTick = now;
        rested = Animating ? 0 : Math.Max(0, elapsed - 1.0 / Math.Max(1, fps));
        elapsed -= rested;
        before.Clear();
        foreach (var (id, at) in peek.PointsDown)
            before.PointsDown[id] = at;
        before.Pointer = peek.Pointer;
        return elapsed;
    }

    /// <summary>Whether a frame with the map has been presented.</summary>
    public bool MapShown { get; private set; }

    public void EndFrame(bool animating, bool ambientOnly, double? secondsToTimer, bool presented, int regions, bool mapShown)
    {
        if (presented && mapShown && !MapShown)
            Engine.Logging.StartupTrace.Mark("first frame with the map presented");
        MapShown |= presented && mapShown;
        Animating = animating;
        AmbientOnly = ambientOnly && !HasInput;
        nextTimer = secondsToTimer is { } t ? Math.Max(0, t) : null;
        if (presented && presentLog is not null)
        {
            var at = (Raylib.GetTime() - started).ToString("F3", CultureInfo.InvariantCulture);
            presentLog.WriteLine($"{at} regions={regions} input={(HasInput ? 1 : 0)} map={(mapShown ? 1 : 0)}");
        }
    }

    public void Dispose()
    {
        presentLog?.Dispose();
        neverSet.Dispose();
    }
}
