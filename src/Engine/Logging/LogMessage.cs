namespace MetroMap.Engine.Logging;

/// <summary>One message of the log feed: its text, the stack where it was raised and its kind.</summary>
public sealed record LogMessage(string Text, string StackTrace, LogKind Kind, int ThreadId);
