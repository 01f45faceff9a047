using MetroMap.Engine.Core;
using MetroMap.Engine.UI;

namespace tiko;

/// <summary>Writes the device's local time, such as 09:41, into a text.</summary>
public sealed class L1_SystemTime_Text : Component
{
    private int shownHour = -1;
    private int shownMinute = -1;

    public TextLabel? timeText;

    /// <summary>The device's local time; tests set their own.</summary>
    internal Func<DateTime> LocalNow { get; set; } = DeviceLocalNow;

    protected override void OnFrame()
    {
        if (timeText is null)
            return;
        var now = LocalNow();
        if (now.Hour == shownHour && now.Minute == shownMinute && timeText.Text.Length > 0)
            return;
        shownHour = now.Hour;
        shownMinute = now.Minute;
        timeText.Text = L1_DateTime.FormatVornTime_HM(now.Hour, now.Minute);
    }

#pragma warning disable RS0030 // The wall clock is what this shows, not a frame timer.
    private static DateTime DeviceLocalNow() => DateTime.Now;
#pragma warning restore RS0030
}
