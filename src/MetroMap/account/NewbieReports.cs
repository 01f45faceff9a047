namespace tiko;

/// <summary>The tutorial's progress reports through the reporter that waits for a session.</summary>
public sealed class NewbieReports : INewbieReports
{
    public void Record(string _newLog, int _newP)
    {
        if (L3_NewbieReporter.S is { } reporter)
            reporter.Record(_newLog, _newP);
        else
            new LoggedNewbieReports().Record(_newLog, _newP);
    }
}
