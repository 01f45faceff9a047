using MetroMap.Engine.Audio;

namespace MetroMap.Engine.Tests.Audio;

public class ClickSoundTests
{
    [Fact]
    public void CommittedClick_IsAShortSoftTwoKilohertzBlipThatMatchesTheSynthesiser()
    {
        var clip = AudioClip.FromFile(Path.Combine(RepositoryFolder.Root, "assets", "Audio", "click.wav"));

        Assert.NotNull(clip);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, 0.03f, 0.05f);
        var samples = new float[clip.Frames];
        clip.GetData(samples, 0);
        Assert.InRange(samples.Max(MathF.Abs), 0.1f, 0.6f);
        // Starts and ends at rest, so the click itself has no edge.
        Assert.InRange(MathF.Abs(samples[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.01f);

        var firstHalf = samples.AsSpan(0, samples.Length / 2);
        var crossings = 0;
        for (var i = 1; i < firstHalf.Length; i++)
        {
            if (firstHalf[i - 1] < 0 != firstHalf[i] < 0)
                crossings++;
        }
        var hz = crossings / 2f / (firstHalf.Length / 44100f);
        Assert.InRange(hz, 1800f, 2300f);

        var synthesised = new float[clip.Frames];
        Assert.True(ClickSound.Synthesise().GetData(synthesised, 0));
        for (var i = 0; i < samples.Length; i++)
            Assert.True(MathF.Abs(samples[i] - synthesised[i]) <= 2f / 32768f, $"sample {i} differs from the synthesiser");
    }
}
