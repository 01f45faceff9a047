namespace MetroMap.Engine.Logging;

/// <summary>
/// Writes each message to standard error: its kind and text, and the stack for failures (or, for a reader at a
/// terminal, only for exceptions: a handled error is one line there, its stack is in the log file).
/// </summary>
public sealed class StandardErrorSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly object _gate = new();
    private readonly bool _errorStacks;

    public StandardErrorSink(bool errorStacks = true)
        : this(Console.Error, errorStacks)
    {
    }

    /// <summary>Writes to <paramref name="writer"/> in place of standard error.</summary>
    public StandardErrorSink(TextWriter writer, bool errorStacks = true)
    {
        ArgumentNullException.ThrowIfNull(writer);
        _writer = writer;
        _errorStacks = errorStacks;
    }

    public void Write(LogMessage message)
    {
        try
        {
            var shown = _errorStacks || message.Kind == LogKind.Exception ? message : message with { StackTrace = "" };
            var text = LogLineFormat.Format(shown, prefix: null);
            // One write under a lock, so lines of different threads never interleave.
            lock (_gate)
            {
                _writer.Write(text);
                _writer.Flush();
            }
        }
        catch (Exception)
        {
            // Nowhere left to report a broken standard error.
        }
    }
}
