using MetroMap.Engine.Audio;
using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Prefs;
using tiko;

namespace MetroMap.Tests.foundation;

[Collection("Engine")]
public sealed class SimpleAudioTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly AppFixture app = new();
    private readonly PreferenceStore prefs;

    public SimpleAudioTests() => prefs = app.Host.Runtime.Preferences = PreferenceStore.Open(folder.Path, "Test");

    private SilentAudioBackend Backend => (SilentAudioBackend)app.Host.Runtime.Audio;

    public void Dispose()
    {
        app.Dispose();
        folder.Dispose();
    }

    private static L1_SimpleAudio Player(int sources = 1)
    {
        var o = new SceneObject("audio");
        var player = new L1_SimpleAudio { audioSources = [.. Enumerable.Range(0, sources).Select(_ => new AudioSource())] };
        foreach (var source in player.audioSources)
            o.AddComponent(source!);
        return o.AddComponent(player);
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    public void InterfaceSoundsStartAtTheStoredVolume(float? stored, float expected)
    {
        if (stored is float volume)
            prefs.SetFloat("Setting_UIVol", volume);
        // Without authored sources the player makes its interface source itself.
        var player = new SceneObject("audio").AddComponent<L1_SimpleAudio>();
        Assert.Equal(expected, Assert.Single(player.audioSources)!.Volume);
        Assert.Same(player, L1_SimpleAudio.S);
    }

    [Fact]
    public void TapsOverlapAtTheSourcesVolume()
    {
        var player = Player();
        var tap = L1_SimpleAudio.TapClip;
        Assert.NotNull(tap);

        player.SetVolume(0.4f, 0);
        player.PlayOneShot(tap, 0);
        app.Host.Step();
        player.PlayOneShot(tap, 0);

        Assert.Equal(2, Backend.PlayingCount);
        Assert.Equal(0.4f, player.audioSources[0]!.EffectiveVolume, 3);
        app.Host.StepSeconds(tap.Length + 0.1);
        Assert.Equal(0, Backend.PlayingCount);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void OnlyOneMutesEverySource(int state, bool muted)
    {
        var player = Player(sources: 2);
        player.SetMuteAll(1);
        player.SetMuteAll(state);
        Assert.All(player.audioSources, s => Assert.Equal(muted, s!.Mute));
    }

    [Fact]
    public void ADelayedPlayStartsAfterItsTimeAndAFadeInRisesFromSilence()
    {
        var player = Player(sources: 2);
        var clip = AudioClip.Create("tone", new float[44100 * 3], 1, 44100);

        player.PlayDelayed(clip, 0.5f, 0);
        player.PlayFadeIn(clip, 0.8f, 1f, 1);
        app.Host.StepSeconds(0.3);
        Assert.False(player.audioSources[0]!.IsPlaying);
        Assert.InRange(player.audioSources[1]!.Volume, 0.01f, 0.79f);

        app.Host.StepSeconds(0.8);
        Assert.True(player.audioSources[0]!.IsPlaying);
        Assert.Equal(0.8f, player.audioSources[1]!.Volume, 3);

        player.Stop(0);
        Assert.False(player.audioSources[0]!.IsPlaying);
    }

    [Fact]
    public void AnIndexBeyondTheSourcesIsReportedAndPlaysNothing()
    {
        var player = Player();
        player.PlayOneShot(L1_SimpleAudio.TapClip!, 3);
        player.SetVolume(0.1f, -1);

        Assert.Equal(0, Backend.VoiceCount);
        Assert.Equal(1f, player.audioSources[0]!.Volume);
        Assert.Equal(2, app.Messages.Count(m => m.Kind == LogKind.Error && m.Text.Contains("there is no audio source")));
    }
}
