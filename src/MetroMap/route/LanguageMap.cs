using SkiaSharp;

/// <summary>The map pictures of one interface language, one per map tile, in the tiles' order.</summary>
public sealed class LanguageMap
{
    public string lan = "";
    public SKPicture[] sprites = [];

    /// <summary>Records <see cref="sprites"/> when first needed; a language never shown is never recorded.</summary>
    public Func<SKPicture[]>? recorder;

    private Task<SKPicture[]>? recording;

    /// <summary>
    /// Starts recording the pictures on another thread, for a language about to be shown: the map's first frame
    /// then finds them made, or waits only for the rest. The recorder must touch nothing of the frame's own.
    /// </summary>
    public void RecordAhead()
    {
        if (recorder is not { } record || recording is not null)
            return;
        recording = Task.Run(record);
        // A scene closed before it drew (its text layout disposed under the recorder) leaves a failure nobody waits for.
        recording.ContinueWith(static t => t.Exception, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>The pictures, recorded now if they were left for later.</summary>
    public SKPicture[] Sprites()
    {
        if (recorder is { } record)
        {
            recorder = null;
            sprites = recording is { } ahead ? ahead.GetAwaiter().GetResult() : record();
            recording = null;
        }
        return sprites;
    }
}
