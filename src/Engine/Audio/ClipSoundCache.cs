namespace MetroMap.Engine.Audio;

/// <summary>
/// The backend's sound data per clip, shared by that clip's voices and counted by them. Data made before the
/// clip's samples changed serves the voices that still use it and is freed with the last of them; the next voice
/// gets data built anew. A helper for backends.
/// </summary>
public sealed class ClipSoundCache<T>(Func<AudioClip, T> build, Action<T> free)
{
    private readonly Dictionary<AudioClip, Entry> current = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many times sound data was built, for checks that a change of samples reaches the backend.</summary>
    public int Built { get; private set; }

    public Entry Acquire(AudioClip clip)
    {
        if (current.TryGetValue(clip, out var entry))
        {
            if (entry.Version == clip.Version)
            {
                entry.Users++;
                return entry;
            }
            current.Remove(clip);
            entry.Stale = true;
            if (entry.Users == 0)
                free(entry.Sound);
        }
        var fresh = new Entry(clip, build(clip), clip.Version) { Users = 1 };
        Built++;
        current[clip] = fresh;
        return fresh;
    }

    public void Release(Entry entry)
    {
        if (entry.Users <= 0)
            return;
        entry.Users--;
        if (entry.Users > 0)
            return;
        if (!entry.Stale)
            current.Remove(entry.Clip);
        free(entry.Sound);
    }

    /// <summary>Frees every entry; the voices using them must be gone first.</summary>
    public void Clear()
    {
        foreach (var entry in current.Values)
            free(entry.Sound);
        current.Clear();
    }

    public sealed class Entry(AudioClip clip, T sound, int version)
    {
        public AudioClip Clip { get; } = clip;

        public T Sound { get; } = sound;

        public int Version { get; } = version;

        public int Users { get; internal set; }

        public bool Stale { get; internal set; }
    }
}
