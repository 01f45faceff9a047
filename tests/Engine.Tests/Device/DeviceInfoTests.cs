using System.Globalization;
using MetroMap.Engine.Device;

namespace MetroMap.Engine.Tests.Device;

public sealed class DeviceInfoTests
{
    [Theory]
    [InlineData("processor\t: 0\nvendor_id\t: GenuineIntel\ncpu MHz\t\t: 2399.6\n\nprocessor\t: 1\ncpu MHz\t\t: 800.000\n", 2400)]
    [InlineData("processor\t: 0\nBogoMIPS\t: 48.00\n", 0)]
    [InlineData("cpu MHz : garbage\n", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Processor_clock_comes_from_the_first_processor(string? cpuInfo, int expected) =>
        Assert.Equal(expected, DeviceInfo.ParseCpuMhz(cpuInfo));

    [Theory]
    [InlineData("MemTotal:       16318412 kB\nMemFree:         1234 kB\n", 15935)]
    [InlineData("MemFree:         1234 kB\n", 0)]
    [InlineData("MemTotal: lots\n", 0)]
    [InlineData(null, 0)]
    public void Memory_is_mem_total_in_mebibytes(string? memInfo, int expected) =>
        Assert.Equal(expected, DeviceInfo.ParseMemTotalMb(memInfo));

    [Theory]
    [InlineData("Discharging\n", BatteryStatus.Discharging)]
    [InlineData("Charging", BatteryStatus.Charging)]
    [InlineData("Full\n", BatteryStatus.Full)]
    [InlineData("Not charging\n", BatteryStatus.NotCharging)]
    [InlineData("Unknown\n", BatteryStatus.Unknown)]
    [InlineData(null, BatteryStatus.Unknown)]
    public void Battery_status_reads_the_kernel_words(string? status, BatteryStatus expected) =>
        Assert.Equal(expected, DeviceInfo.ParseBatteryStatus(status));

    [Theory]
    [InlineData(new[] { "zh_CN.UTF-8" }, "zh", "zh-CN")]
    [InlineData(new[] { null, "", "de_DE@euro" }, "de", "de-DE")]
    [InlineData(new[] { "C", "POSIX", "fr" }, "fr", "fr")]
    [InlineData(new[] { "C.UTF-8" }, "en", "en")]
    [InlineData(new string?[0], "en", "en")]
    public void An_invariant_interface_culture_falls_back_to_the_locale_variables(string?[] variables, string language, string tag)
    {
        var culture = DeviceInfo.LanguageOf(CultureInfo.InvariantCulture, variables);
        Assert.Equal((language, tag), (culture.TwoLetterISOLanguageName, culture.Name));
    }

    [Fact]
    public void A_named_interface_culture_wins_over_the_locale_variables() =>
        Assert.Equal("ja-JP", DeviceInfo.LanguageOf(CultureInfo.GetCultureInfo("ja-JP"), "zh_CN.UTF-8").Name);

    [Fact]
    public void This_machine_answers_within_range()
    {
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.DeviceModel));
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.OperatingSystem));
        Assert.Equal(2, DeviceInfo.SystemLanguage.Length);
        Assert.StartsWith(DeviceInfo.SystemLanguage, DeviceInfo.SystemLanguageTag, StringComparison.Ordinal);
        Assert.True(DeviceInfo.ProcessorMhz >= 0);
        Assert.True(DeviceInfo.MemoryMb > 0);
        var battery = DeviceInfo.BatteryLevel;
        Assert.True(battery == -1f || battery is >= 0f and <= 1f);
        Assert.Equal(PlatformKind.Others, DeviceInfo.PlatformKind);
        Assert.Equal(DeviceInfo.MachineId.Trim(), DeviceInfo.MachineId);
        _ = DeviceInfo.NetworkReachable;
        _ = DeviceInfo.BatteryStatus;
        _ = DeviceInfo.DeviceName;
    }
}
