namespace MetroMap.Engine.Routines;

/// <summary>
/// The waits a routine can yield. Yielding null also waits for the next frame; yielding an enumerator runs it
/// as a nested routine; yielding a <see cref="Routine"/> waits until it ends.
/// </summary>
public static class Wait
{
    public static WaitInstruction NextFrame { get; } = new(WaitKind.NextFrame);

    /// <summary>Resumes after the frame has been rendered.</summary>
    public static WaitInstruction EndOfFrame { get; } = new(WaitKind.EndOfFrame);

    /// <summary>Game seconds, which the time scale stretches or stops.</summary>
    public static WaitInstruction Seconds(double seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>
    /// Game seconds, for a routine that looks at something only a frame can change and, finding it not yet so,
    /// waits again: a host that saw nothing change since it looked need not wake for it. It looks again at the
    /// first of its times after a frame that may have changed things, as it would have had every time woken it.
    /// </summary>
    public static WaitInstruction Poll(double seconds) => new(WaitKind.GameSeconds, seconds, polls: true);

    /// <summary>Real seconds, whatever the time scale.</summary>
    public static WaitInstruction RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds);

    public static WaitInstruction Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);

    public static WaitInstruction While(Func<bool> condition) => new(WaitKind.While, 0, condition);
}
