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

    /// <summary>Real seconds, whatever the time scale.</summary>
    public static WaitInstruction RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds);

    public static WaitInstruction Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);

    public static WaitInstruction While(Func<bool> condition) => new(WaitKind.While, 0, condition);
}
