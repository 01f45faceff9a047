using System.Globalization;
using MetroMap.Engine.Device;

namespace tiko.Web.Auth;

/// <summary>The device description sent with registration and login as "info".</summary>
public sealed class L3_Auth_BasicInfo
{
    public string installer = "";
    public string deviceName = "";
    public string deviceModel = "";
    public string os = "";
    public string osLanguage = "";
    public int cpu;
    public int ram;

    public static L3_Auth_BasicInfo Get() => new()
    {
        installer = L1_SystemCommon.GetInstaller() ?? L1_SystemCommon.UndefinedInstaller,
        deviceName = DeviceInfo.DeviceName,
        deviceModel = DeviceInfo.DeviceModel,
        os = DeviceInfo.OperatingSystem,
        osLanguage = LanguageName(DeviceInfo.SystemLanguage),
        cpu = DeviceInfo.ProcessorMhz,
        ram = DeviceInfo.MemoryMb,
    };

    // The platform names its languages in English ("English", "Chinese").
    private static string LanguageName(string _twoLetters)
    {
        try
        {
            return CultureInfo.GetCultureInfo(_twoLetters).EnglishName;
        }
        catch (CultureNotFoundException)
        {
            return "Unknown";
        }
    }
}
