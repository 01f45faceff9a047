using tiko;

namespace MetroMap.Tests.foundation;

public sealed class DateTimeTests
{
    [Theory]
    [InlineData(0, 0, "00:00")]
    [InlineData(7, 5, "07:05")]
    [InlineData(9, 41, "09:41")]
    [InlineData(23, 59, "23:59")]
    public void ClockTextHasTwoDigitsEachSide(int hour, int minute, string expected) =>
        Assert.Equal(expected, L1_DateTime.FormatVornTime_HM(hour, minute));

    [Theory]
    [InlineData("2024-03-10T10:15:00", 8, "2024-03-10T18:15:00")]
    [InlineData("2024-03-10T16:00:00", 8, "2024-03-11T00:00:00")]
    [InlineData("2023-12-31T23:30:00", 8, "2024-01-01T07:30:00")]
    [InlineData("2024-02-28T20:00:00", 8, "2024-02-29T04:00:00")]
    [InlineData("2024-03-01T03:00:00", -5, "2024-02-29T22:00:00")]
    [InlineData("9999-12-31T20:00:00", 8, "9999-12-31T23:59:59.9999999")]
    [InlineData("0001-01-01T02:00:00", -5, "0001-01-01T00:00:00")]
    public void ServerTimeAddsWholeHoursAcrossDaysAndStopsAtTheCalendarsEnds(string utc, int hours, string expected)
    {
        var time = DateTime.SpecifyKind(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        var server = L1_DateTimeCommon.ConvertToServerTime(time, hours);
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), server, TimeSpan.Zero);
        Assert.Equal(DateTimeKind.Utc, server.Kind);
    }

    [Fact]
    public void TheDefaultServerOffsetIsEightHours()
    {
        var utc = new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(utc.AddHours(8), L1_DateTimeCommon.ConvertToServerTime(utc));
    }
}
