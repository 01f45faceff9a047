using System.Globalization;

namespace tiko;

public static class L1_DateTime
{
    /// <summary>Hour and minute as "HH:mm", each at least two digits: 7 and 5 give 07:05.</summary>
    public static string FormatVornTime_HM(int _hour, int _min) =>
        _hour.ToString("D2", CultureInfo.InvariantCulture) + ":" + _min.ToString("D2", CultureInfo.InvariantCulture);
}
