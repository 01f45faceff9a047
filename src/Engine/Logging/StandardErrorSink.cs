namespace MetroMap.Engine.Logging;

/// <summary>
/// Writes each message to standard error: its kind and text, and the stack for failures (or, for a reader at a
/// terminal, only for exceptions: a handled error is one line there, its stack is in the log file).
/// </summary>
public sealed class StandardErrorSink : ILogSink
{
    private readonly TextWriter output;
    private readonly object gate = new();
    private readonly bool withErrorStacks;

    public StandardErrorSink(bool errorStacks = true)
        : this(Console.Error, errorStacks)
    {
    }

    /// <summary>Writes to <paramref name="writer"/> in place of standard error.</summary>
    public StandardErrorSink(TextWriter writer, bool errorStacks = true)
    {
        ArgumentNullException.ThrowIfNull(writer);
        output = writer;
        withErrorStacks = errorStacks;
    }

    public void Write(LogMessage message)
    {
        try
        {
            var shown = withErrorStacks || message.Kind == LogKind.Exception ? message : message with { StackTrace = "" };
            var text = LogLineFormat.Format(shown, prefix: null);
            // One write under a lock, so lines of different threads never interleave.
            lock (gate)
            {
                output.Write(text);
                output.Flush();
            }
        }
        catch (Exception)
        {
            // Nowhere left to report a broken standard error.
        }
    }
}
