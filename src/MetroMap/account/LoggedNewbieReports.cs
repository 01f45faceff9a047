using System.Globalization;
using MetroMap.Engine.Logging;

namespace tiko;

/// <summary>Until the account layer sends them, tutorial progress reports are written to the log.</summary>
public sealed class LoggedNewbieReports : INewbieReports
{
    public void Record(string _newLog, int _newP) =>
        Log.Info("newbieLog: newP " + _newP.ToString(CultureInfo.InvariantCulture) + " (not sent: no reporter)");
}
