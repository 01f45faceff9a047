namespace MetroMap.Engine.Audio;

/// <summary>
/// The soft tap click: a sine blip gliding from 2.2 to 1.8 kHz with a 3 ms attack and a fast decay, 40 ms, mono.
/// assets/Audio/click.wav is <c>WavEncoder.Pcm16(ClickSound.Synthesise())</c>; write it again after changing this.
/// </summary>
public static class ClickSound
{
    public const int SampleRate = 44100;
    public const double Seconds = 0.040;

    private const double StartHz = 2200;
    private const double EndHz = 1800;
    private const double AttackSeconds = 0.003;
    private const double DecaySeconds = 0.008;
    private const double ReleaseSeconds = 0.005;
    private const double Peak = 0.5;

    public static AudioClip Synthesise()
    {
        var frames = (int)Math.Round(SampleRate * Seconds);
        var samples = new float[frames];
        var phase = 0.0;
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / SampleRate;
            var hz = StartHz + (EndHz - StartHz) * (t / Seconds);
            var attack = t < AttackSeconds ? 0.5 - 0.5 * Math.Cos(Math.PI * t / AttackSeconds) : 1.0;
            var decay = Math.Exp(-t / DecaySeconds);
            // The tail is already near silence; fading it to zero keeps the cut itself from clicking.
            var left = Seconds - t;
            var release = left < ReleaseSeconds ? 0.5 - 0.5 * Math.Cos(Math.PI * left / ReleaseSeconds) : 1.0;
            samples[i] = (float)(Peak * attack * decay * release * Math.Sin(phase));
            phase += 2 * Math.PI * hz / SampleRate;
        }
        return new AudioClip("click", samples, 1, SampleRate);
    }
}
