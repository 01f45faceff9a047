namespace tiko;

public static class L1_DateTimeCommon
{
    // Mirrors L2_ClientSetting_Web.serverTimezone (its default) until the web settings are here.
    private const int ServerTimezone = 8;

    /// <summary>The server's clock for a time: <paramref name="_dateTime"/> plus the server's whole-hour offset.</summary>
    public static DateTime ConvertToServerTime(DateTime _dateTime) => ConvertToServerTime(_dateTime, ServerTimezone);

    /// <summary>Plus <paramref name="_hours"/>; at the ends of the calendar the answer stops at its first or last moment.</summary>
    internal static DateTime ConvertToServerTime(DateTime _dateTime, int _hours)
    {
        var ticks = _dateTime.Ticks + _hours * TimeSpan.TicksPerHour;
        return new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), _dateTime.Kind);
    }
}
