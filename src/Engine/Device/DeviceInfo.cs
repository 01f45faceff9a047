using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace MetroMap.Engine.Device;

/// <summary>
/// Facts about this machine. Fixed facts are read once; the battery and the network are read on each call,
/// since they change while the app runs. Missing sources give the documented fallbacks, never an exception.
/// </summary>
public static class DeviceInfo
{
    private static readonly Lazy<string> Model = new(() =>
        Nonblank(ReadFile("/sys/devices/virtual/dmi/id/product_name")) ?? "PC");

    private static readonly Lazy<string> Name = new(() =>
    {
        try { return Environment.MachineName; }
        catch (InvalidOperationException) { return ""; }
    });

    private static readonly Lazy<CultureInfo> Language = new(() => LanguageOf(
        CultureInfo.CurrentUICulture,
        Environment.GetEnvironmentVariable("LC_ALL"),
        Environment.GetEnvironmentVariable("LC_MESSAGES"),
        Environment.GetEnvironmentVariable("LANG")));

    private static readonly Lazy<int> Mhz = new(() =>
    {
        var fromCpuInfo = ParseCpuMhz(ReadFile("/proc/cpuinfo"));
        if (fromCpuInfo > 0)
            return fromCpuInfo;
        // Processors that do not report "cpu MHz" (most ARM ones) still give their top frequency in kHz.
        var kHz = ReadFile("/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq");
        return long.TryParse(kHz?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var k) && k > 0
            ? (int)Math.Round(k / 1000.0)
            : 0;
    });

    private static readonly Lazy<int> Memory = new(() => ParseMemTotalMb(ReadFile("/proc/meminfo")));

    private static readonly Lazy<string> Machine = new(() =>
        Nonblank(ReadFile("/etc/machine-id")) ?? Nonblank(ReadFile("/var/lib/dbus/machine-id")) ?? "");

    /// <summary>The product name of the machine, or "PC".</summary>
    public static string DeviceModel => Model.Value;

    /// <summary>The host name.</summary>
    public static string DeviceName => Name.Value;

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The two-letter language of the user interface ("en", "zh").</summary>
    public static string SystemLanguage => Language.Value.TwoLetterISOLanguageName;

    /// <summary>The language tag of the user interface ("zh-CN", or "en" when only the language is known).</summary>
    public static string SystemLanguageTag => Language.Value.Name;

    /// <summary>The first processor's clock in MHz, 0 when unknown.</summary>
    public static int ProcessorMhz => Mhz.Value;

    /// <summary>Total memory in MiB, 0 when unknown.</summary>
    public static int MemoryMb => Memory.Value;

    public static PlatformKind PlatformKind =>
        System.OperatingSystem.IsWindows() ? PlatformKind.Windows : System.OperatingSystem.IsMacOS() ? PlatformKind.Mac : PlatformKind.Others;

    /// <summary>The charge of the first battery, 0 to 1; −1 when the machine has none.</summary>
    public static float BatteryLevel
    {
        get
        {
            var battery = FirstBattery();
            var capacity = battery is null ? null : ReadFile(Path.Combine(battery, "capacity"));
            return int.TryParse(capacity?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var percent)
                ? Math.Clamp(percent, 0, 100) / 100f
                : -1f;
        }
    }

    public static BatteryStatus BatteryStatus
    {
        get
        {
            var battery = FirstBattery();
            return battery is null ? BatteryStatus.Unknown : ParseBatteryStatus(ReadFile(Path.Combine(battery, "status")));
        }
    }

    /// <summary>Whether any network interface other than loopback is up; says nothing about reaching a server.</summary>
    public static bool NetworkReachable
    {
        get
        {
            try
            {
                return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                    n.OperationalStatus == OperationalStatus.Up
                    && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }

    /// <summary>
    /// The machine's identifier, or "". It identifies the machine across apps: hash it before it leaves the
    /// process, and never log it.
    /// </summary>
    public static string MachineId => Machine.Value;

    /// <summary>The "cpu MHz" of the first processor in <c>/proc/cpuinfo</c> text, rounded; 0 when absent.</summary>
    internal static int ParseCpuMhz(string? cpuInfo)
    {
        foreach (var line in Lines(cpuInfo))
        {
            var (key, value) = SplitField(line);
            if (key == "cpu MHz")
            {
                return double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var mhz) && mhz > 0
                    ? (int)Math.Round(mhz)
                    : 0;
            }
        }
        return 0;
    }

    /// <summary>MemTotal of <c>/proc/meminfo</c> text (in kB) in MiB; 0 when absent.</summary>
    internal static int ParseMemTotalMb(string? memInfo)
    {
        foreach (var line in Lines(memInfo))
        {
            var (key, value) = SplitField(line);
            if (key != "MemTotal")
                continue;
            var number = value.Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            return long.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var kB)
                ? (int)Math.Min(kB / 1024, int.MaxValue)
                : 0;
        }
        return 0;
    }

    internal static BatteryStatus ParseBatteryStatus(string? status) => status?.Trim() switch
    {
        "Discharging" => BatteryStatus.Discharging,
        "Charging" => BatteryStatus.Charging,
        "Full" => BatteryStatus.Full,
        "Not charging" => BatteryStatus.NotCharging,
        _ => BatteryStatus.Unknown,
    };

    /// <summary>
    /// The interface culture, or when that is the invariant one (no ICU data, or a "C" locale), the first POSIX
    /// locale variable that names a language ("zh_CN.UTF-8" → zh-CN); English when nothing does.
    /// </summary>
    internal static CultureInfo LanguageOf(CultureInfo uiCulture, params string?[] localeVariables)
    {
        if (!string.IsNullOrEmpty(uiCulture.Name))
            return uiCulture;
        foreach (var variable in localeVariables)
        {
            var tag = PosixLocaleTag(variable);
            if (tag is null)
                continue;
            try
            {
                return CultureInfo.GetCultureInfo(tag);
            }
            catch (CultureNotFoundException)
            {
                // Try the next variable.
            }
        }
        return CultureInfo.GetCultureInfo("en");
    }

    private static string? PosixLocaleTag(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
            return null;
        // language[_territory][.codeset][@modifier]
        var end = locale.IndexOfAny(['.', '@']);
        var tag = (end >= 0 ? locale[..end] : locale).Replace('_', '-');
        return tag.Length == 0 || tag is "C" or "POSIX" ? null : tag;
    }

    private static string? FirstBattery()
    {
        try
        {
            const string supplies = "/sys/class/power_supply";
            return Directory.Exists(supplies)
                ? Directory.EnumerateDirectories(supplies, "BAT*").Order(StringComparer.Ordinal).FirstOrDefault()
                : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static string? ReadFile(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static string? Nonblank(string? text) => string.IsNullOrWhiteSpace(text) ? null : text.Trim();

    private static IEnumerable<string> Lines(string? text) =>
        text is null ? [] : text.Split('\n');

    private static (string Key, string Value) SplitField(string line)
    {
        var colon = line.IndexOf(':', StringComparison.Ordinal);
        return colon < 0 ? (line.Trim(), "") : (line[..colon].Trim(), line[(colon + 1)..].Trim());
    }
}
