/*
 * Checks which backend AudioBackends settles on and that it logs the choice in one line. The first
 * test passes its own opener to Select to cover the outcomes; the second calls Open on whatever
 * hardware the machine has.
 */
using MetroMap.Desktop.Audio;
using MetroMap.Engine.Audio;

namespace MetroMap.Desktop.Tests.Audio;

public sealed class AudioBackendsTests
{
    /// <summary>
    /// Other messages may land in the capture, so only those starting with "Audio " are counted.
    /// </summary>
    private static string[] AudioLines(LogCapture log) =>
        [.. log.Messages.Where(m => m.Text.StartsWith("Audio ", StringComparison.Ordinal)).Select(m => m.Text)];

    [Theory]
    [InlineData(false, true, "Audio is silent: no sound device was asked for.")]
    [InlineData(true, true, "Audio plays through the default sound device.")]
    [InlineData(true, false, "Audio is silent: the sound device did not open.")]
    public void TheChoiceIsTheDeviceWhenItOpensElseSilenceAndTheLogSaysWhichOnce(bool wanted, bool opens, string said)
    {
        using var device = new SilentAudioBackend();
        var asked = false;
        using var log = new LogCapture();

        var chosen = AudioBackends.Select(wanted, () =>
        {
            asked = true;
            return opens ? (device, "") : (null, "the sound device did not open");
        });

        // The opener must not even be called when no device is wanted, which the first row checks.
        Assert.Equal(wanted, asked);
        // The device here is itself a SilentAudioBackend, so its type cannot tell it from the
        // fallback; only identity can.
        Assert.Equal(wanted && opens, ReferenceEquals(chosen, device));
        Assert.IsType<SilentAudioBackend>(chosen);
        Assert.Equal([said], AudioLines(log));
        chosen.Dispose();
    }

    [Fact]
    public void TheWindowsOwnOpeningFallsBackToSilenceWithoutADeviceAndSaysSoOnce()
    {
        using var log = new LogCapture();
        using var chosen = AudioBackends.Open(wantDevice: true);

        var line = Assert.Single(AudioLines(log));
        // A machine with a sound card gets it; CI and Xvfb have none.
        Assert.Equal(chosen.HasDevice, line.StartsWith("Audio plays through", StringComparison.Ordinal));
        Assert.Equal(chosen.HasDevice, chosen is RaylibAudioBackend);
    }
}
