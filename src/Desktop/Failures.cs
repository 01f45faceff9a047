using MetroMap.Engine.Logging;

namespace MetroMap.Desktop;

/// <summary>The last resort for a failure nothing else handled: its trace goes to the edition's log file.</summary>
internal static class Failures
{
    /// <summary>Writes the exception with its trace to the log file; says where, for the one line the user reads.</summary>
    public static string Record(Exception exception)
    {
        try
        {
            var path = LogFiles.ForEdition(EditionSwitches.Edition);
            using (var sink = new RotatingFileSink(path))
                sink.Write(new LogMessage(exception.GetType().Name + ": " + exception.Message, exception.ToString(), LogKind.Exception, Environment.CurrentManagedThreadId));
            return "details in " + path;
        }
        catch (Exception e)
        {
            return "no log file could take the details: " + e.Message;
        }
    }
}
