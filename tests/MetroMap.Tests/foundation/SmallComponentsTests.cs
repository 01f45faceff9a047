using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Device;
using MetroMap.Engine.UI;
using tiko;

namespace MetroMap.Tests.foundation;

[Collection("Engine")]
public sealed class SmallComponentsTests
{
    [Theory]
    [InlineData(0.42f, BatteryStatus.Charging, 0.42f, true)]
    [InlineData(0.9f, BatteryStatus.Discharging, 0.9f, false)]
    [InlineData(1f, BatteryStatus.Full, 1f, false)]
    [InlineData(-1f, BatteryStatus.Unknown, 1f, false)]
    public void TheGaugeFollowsTheBattery(float level, BatteryStatus status, float fill, bool chargingShown)
    {
        using var app = new AppFixture();
        var gauge = new SceneObject("battery", null, withRect: true);
        var battery = new L1_SystemBattery
        {
            targetImg = gauge.AddComponent<Image>(),
            chargingObj = new SceneObject("charging", gauge),
            ReadBattery = () => (level, status),
        };
        gauge.AddComponent(battery);
        app.Host.Step();

        Assert.Equal(fill, battery.targetImg.FillAmount);
        Assert.Equal(chargingShown, battery.chargingObj.ActiveSelf);
    }

    [Fact]
    public void TheClockShowsLocalHoursAndMinutes()
    {
        using var app = new AppFixture();
        var label = new SceneObject("time", null, withRect: true);
        var now = new DateTime(2024, 6, 1, 9, 41, 59);
        var clock = label.AddComponent(new L1_SystemTime_Text { timeText = label.AddComponent<TextLabel>(), LocalNow = () => now });

        app.Host.Step();
        Assert.Equal("09:41", clock.timeText!.Text);
        now = now.AddSeconds(1);
        app.Host.Step();
        Assert.Equal("09:42", clock.timeText.Text);
    }

    [Fact]
    public void UnifiedDecorationsTurnInStepWhenCreatedApart()
    {
        using var app = new AppFixture();
        var speed = new Vector3(0, 0, 90);
        var early = new SceneObject("early").AddComponent(new L1_AutoRotate { rotateSpeed = speed });
        app.Host.StepSeconds(0.5);
        var late = new SceneObject("late").AddComponent(new L1_AutoRotate { rotateSpeed = speed, spdMultipler = 2 });
        late.UpdateSpeedMultipler(1);
        app.Host.Step(3);

        Assert.Equal(early.Owner.LocalRotation, late.Owner.LocalRotation);
        var expected = (float)(90 * app.Host.Runtime.Clock.TimeSinceSceneLoad % 360);
        Assert.Equal(expected, early.Owner.LocalRotation, 3);
    }

    [Fact]
    public void AnOwnDecorationTurnsByFrameTimeAndWarnsOfTurnsOutOfThePlane()
    {
        using var app = new AppFixture();
        app.Host.FrameSeconds = 0.25;
        var spinner = new SceneObject("spinner").AddComponent(new L1_AutoRotate { unified = false, rotateSpeed = new Vector3(30, 0, -60) });
        spinner.Owner.LocalRotation = 10;
        app.Host.Step(2);

        Assert.Equal(10 - 60 * 0.5f, spinner.Owner.LocalRotation, 3);
        Assert.Single(app.Messages, m => m.Text.Contains("turn only in the screen's plane"));
    }
}
