using MetroMap.Engine.Audio;
using MetroMap.Engine.Core;
using MetroMap.Engine.Rendering;
using MetroMap.Engine.Tweens;

namespace MetroMap.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class AudioSourceTests : IDisposable
{
    private const double Frame = 1 / 60.0;
    private readonly EngineRuntime runtime = new(new ScreenInfo(1280, 720));

    private SilentAudioBackend Silent => (SilentAudioBackend)runtime.Audio;

    public void Dispose()
    {
        AudioMixer.MasterVolume = 1f;
        runtime.Audio.Dispose();
        runtime.Dispose();
    }

    [Fact]
    public void PlayOnStart_SoundsUntilTheClipLengthHasPassed()
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = Tone(0.5f);
        source.PlayOnStart = true;

        Frames(29);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.45f, 0.5f);

        Frames(3);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Loop_KeepsPlayingPastTheEnd_WithTheTimeWrapped()
    {
        var source = Source(Tone(0.5f));
        source.Loop = true;
        source.Play();

        Frames(40);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.1f, 0.2f);
    }

    [Theory]
    [InlineData(1f, 30)]
    [InlineData(0.5f, 60)] // the delay is game time, so a slowed clock stretches it
    public void PlayDelayed_StartsOnceTheDelayHasPassed(float timeScale, int frames)
    {
        var source = Source(Tone(1f));
        runtime.Clock.TimeScale = timeScale;

        source.PlayDelayed(0.5f);
        Frames(frames - 1);
        Assert.False(source.IsPlaying);

        Frames(2);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 1.5f / 60);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void StoppingOrLosingTheSource_SilencesEveryVoice(string how)
    {
        var source = Source(Tone(1f));
        source.Play();
        source.PlayOneShot(Tone(1f));
        Frames(5);
        Assert.Equal(2, Silent.PlayingCount);

        switch (how)
        {
            case "stop": source.Stop(); break;
            case "disable": source.Enabled = false; break;
            case "deactivate": source.Owner.SetActive(false); break;
            default: source.Owner.Destroy(); break;
        }
        Frames(1);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, Silent.PlayingCount);
        if (how == "destroy")
            Assert.Equal(0, Silent.VoiceCount);
    }

    [Fact]
    public void Stop_CancelsADelayedPlay_AndADisabledSourceRefusesToPlay()
    {
        var source = Source(Tone(1f));
        source.PlayDelayed(0.1f);
        source.Stop();
        Frames(20);
        Assert.False(source.IsPlaying);

        source.Enabled = false;
        source.Play();
        source.PlayOneShot(Tone(1f));
        Frames(1);
        Assert.Equal(0, Silent.PlayingCount);
    }

    [Fact]
    public void OneShots_OverlapEachOtherAndTheMainClip_AndAreLetGoWhenDone()
    {
        var source = Source(Tone(1f));
        var blip = Tone(0.2f);
        source.Play();
        source.PlayOneShot(blip);
        Frames(5);
        source.PlayOneShot(blip, 0.5f);
        Frames(1);
        Assert.Equal(3, Silent.PlayingCount);

        Frames(10); // the first blip has run out, the second has not
        Assert.Equal(2, Silent.PlayingCount);

        source.Stop();
        source.PlayOneShot(blip);
        Frames(14);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, Silent.VoiceCount); // only the main voice stays, for the next play
    }

    [Fact]
    public void Pause_HoldsTheTime_UnPauseGoesOn()
    {
        var source = Source(Tone(0.5f));
        source.Play();
        Frames(10);

        source.Pause();
        var held = source.Time;
        Frames(60);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(held, source.Time);

        source.UnPause();
        Frames(5);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, held + 4.5f / 60, held + 5.5f / 60);
    }

    [Fact]
    public void SetData_ReachesTheBackendBeforeTheNextPlay()
    {
        var clip = AudioClip.Create("changing", [0.1f, 0.1f, 0.1f, 0.1f], 1, 4);
        var source = Source(clip);
        source.Play();
        source.Play();
        Assert.Equal(1, Silent.SoundsBuilt);
        Assert.Equal([0.1f, 0.1f, 0.1f, 0.1f], Silent.SamplesOf(source.Voice));

        clip.SetData([0.7f, 0.8f], 1);
        source.Play();

        Assert.Equal(2, Silent.SoundsBuilt);
        Assert.Equal([0.1f, 0.7f, 0.8f, 0.1f], Silent.SamplesOf(source.Voice));
    }

    [Fact]
    public void Volume_IsScaledByMuteMasterAndOneShotScale()
    {
        var source = Source(Tone(1f));
        source.Volume = 0.5f;
        source.Play();
        Assert.Equal(0.5f, Silent.VolumeOf(source.Voice));

        AudioMixer.MasterVolume = 0.5f;
        Frames(1);
        Assert.Equal(0.25f, Silent.VolumeOf(source.Voice));
        source.PlayOneShot(Tone(1f), 0.5f);
        var shot = Assert.Single(source.OneShotVoices);
        Assert.Equal(0.125f, Silent.VolumeOf(shot));

        source.Mute = true;
        Assert.Equal(0f, Silent.VolumeOf(source.Voice));
        Assert.Equal(0f, Silent.VolumeOf(shot));
        source.Volume = 7f;
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void VolumeTween_ReachesItsTarget()
    {
        var source = Source(Tone(2f));
        source.Play();

        runtime.Tweens.Volume(source, 0.2f, 0.5f, Ease.Linear);
        Frames(15);
        Assert.InRange(source.Volume, 0.4f, 0.8f);

        Frames(20);
        Assert.Equal(0.2f, source.Volume, 0.0001f);
        Assert.Equal(0.2f, Silent.VolumeOf(source.Voice), 0.0001f);
    }

    /// <summary>A source that has started, holding <paramref name="clip"/>.</summary>
    private AudioSource Source(AudioClip clip)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        Frames(1);
        return source;
    }

    private static AudioClip Tone(float seconds) => AudioClip.Create("tone", new float[(int)(seconds * 1000)], 1, 1000);

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            runtime.Step(Frame);
    }
}
