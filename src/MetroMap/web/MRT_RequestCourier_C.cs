using tiko;
using tiko.Web;

/// <summary>The app's courier: each try also names the city, the build and the edition.</summary>
public sealed class MRT_RequestCourier_C : L2_Web_RequestCourier_C
{
    public override void CreateWebRequest<T>()
    {
        var settings = MRT_ClientSettings.S;
        SendTry<T>(
        [
            new("rg", (settings?.mapRegion ?? MapRegion.Singapore).ToString()),
            new("bd", L1_ClientSetting_General.S?.BuildName() ?? ""),
            new("isPro", settings?.pro == true ? "1" : "0"),
        ]);
    }
}
