using MetroMap.Engine.Tweens;

namespace MetroMap.Engine.Audio;

public static class AudioTweens
{
    /// <summary>Fades a source's volume from where it is; the tween ends with the source.</summary>
    public static Tween Volume(this TweenRunner tweens, AudioSource source, float to, float duration, Ease ease = Ease.OutQuad, bool unscaled = false) =>
        tweens.Float(source, source.Volume, to, duration, v => source.Volume = v, ease, unscaled);
}
