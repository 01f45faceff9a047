using MetroMap.Engine.Services;

namespace tiko;

/// <summary>Where the tutorial's progress goes: a "newbieLog" report with the step number, sent once a session exists.</summary>
[DefaultService(typeof(LoggedNewbieReports))]
public interface INewbieReports
{
    /// <summary>Records that a tutorial step started; <paramref name="_newP"/> is the tutorial's id × 10 + the step.</summary>
    void Record(string _newLog, int _newP);
}
