namespace MetroMap.Engine.Logging;

/// <summary>The kinds a log message can have, most severe first.</summary>
public enum LogKind
{
    Error,
    Assertion,
    Warning,
    Information,
    Exception,
}
