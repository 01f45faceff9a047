namespace MetroMap.Engine.Logging;

/// <summary>A destination of log messages (standard error, a file). Called on the writing thread.</summary>
public interface ILogSink
{
    void Write(LogMessage message);
}
