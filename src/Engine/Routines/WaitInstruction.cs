namespace MetroMap.Engine.Routines;

/// <summary>What a routine yields to pause; made by <see cref="Wait"/>.</summary>
public sealed class WaitInstruction
{
    internal WaitInstruction(WaitKind kind, double seconds = 0, Func<bool>? condition = null, bool polls = false)
    {
        Polls = polls;
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
    }

    internal WaitKind Kind { get; }

    internal double Seconds { get; }

    internal Func<bool>? Condition { get; }

    /// <summary>Whether the wait is a poll's (see <see cref="Wait.Poll"/>).</summary>
    internal bool Polls { get; }
}
