using tiko;

namespace MetroMap.Tests.tutorial;

/// <summary>The tutorial's progress reports, kept in order.</summary>
internal sealed class RecordingReports : INewbieReports
{
    public List<int> Numbers { get; } = [];

    public void Record(string _newLog, int _newP) => Numbers.Add(_newP);
}
