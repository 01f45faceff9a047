using MetroMap.Engine.Core;
using MetroMap.Engine.Device;
using MetroMap.Engine.UI;

namespace tiko;

/// <summary>A battery gauge: the image filled to the charge, and a mark shown while charging.</summary>
public sealed class L1_SystemBattery : Component
{
    private const double ReadEverySeconds = 1.0;

    private double nextRead = double.NegativeInfinity;
    private float level = 1f;
    private bool charging;

    public Image? targetImg;
    public SceneObject? chargingObj;

    /// <summary>The platform's charge (0 to 1, below 0 without a battery) and state; tests set their own.</summary>
    internal Func<(float Level, BatteryStatus Status)> ReadBattery { get; set; } =
        static () => (DeviceInfo.BatteryLevel, DeviceInfo.BatteryStatus);

    protected override void OnFrame()
    {
        // The charge moves slowly and each reading opens files, so it is read once a second, not every frame.
        var now = Runtime.Clock.UnscaledTime;
        if (now >= nextRead)
        {
            nextRead = now + ReadEverySeconds;
            var (platformLevel, status) = ReadBattery();
            // A machine without a battery runs on mains: a full gauge, not an empty one.
            level = platformLevel < 0f ? 1f : Math.Clamp(platformLevel, 0f, 1f);
            charging = status == BatteryStatus.Charging;
        }
        if (targetImg is not null)
            targetImg.FillAmount = level;
        if (chargingObj is { IsAlive: true } && chargingObj.ActiveSelf != charging)
            chargingObj.SetActive(charging);
    }
}
