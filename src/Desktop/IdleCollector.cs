namespace MetroMap.Desktop;

/// <summary>
/// Gives memory back when the window falls quiet: the start's parsing, a glide's or a language change's frames
/// leave garbage and spare heap regions that the collector would otherwise keep until its next budget runs out,
/// which for a window that allocates little per frame may be minutes. One full, compacting collection at a quiet
/// moment costs a few milliseconds no frame waits for; it runs only when the heap has grown since the last one.
/// </summary>
internal sealed class IdleCollector
{
    /// <summary>Growth of the managed heap since the last collection that makes a quiet moment collect.</summary>
    public const long GrowthBytes = 4L << 20;

    private long after = -1;

    /// <summary>Called on a frame after which nothing animates; collects when the heap has grown enough.</summary>
    public bool Settled()
    {
        var now = GC.GetTotalMemory(false);
        if (after >= 0 && now - after < GrowthBytes)
            return false;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        after = GC.GetTotalMemory(false);
        return true;
    }
}
