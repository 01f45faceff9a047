namespace MetroMap.Engine.Audio;

/// <summary>The play state and cursor of one voice, advanced by frame time; a helper for backends.</summary>
public sealed class VoiceTrack(double length)
{
    /// <summary>Set by a play: the frame that started the voice does not count towards its cursor.</summary>
    private bool fresh;

    public double Length { get; } = length;

    public VoiceState State { get; private set; }

    public double Cursor { get; private set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public void Play()
    {
        Cursor = 0;
        if (Length <= 0)
        {
            State = VoiceState.Stopped;
            return;
        }
        State = VoiceState.Playing;
        fresh = true;
    }

    public void Restart()
    {
        Cursor = 0;
        fresh = true;
    }

    public void Stop()
    {
        State = VoiceState.Stopped;
        Cursor = 0;
    }

    public void Pause()
    {
        if (State == VoiceState.Playing)
            State = VoiceState.Paused;
    }

    public void Resume()
    {
        if (State == VoiceState.Paused)
            State = VoiceState.Playing;
    }

    /// <summary>
    /// Moves the cursor on. With <paramref name="endsByCursor"/> the cursor decides when the clip is over;
    /// without it the device does, and the cursor only holds at the end.
    /// </summary>
    public void Advance(double seconds, bool endsByCursor)
    {
        if (State != VoiceState.Playing)
            return;
        if (fresh)
        {
            fresh = false;
            return;
        }
        Cursor += seconds;
        if (Cursor < Length)
            return;
        if (!endsByCursor)
            Cursor = Length;
        else if (Loop)
            Cursor %= Length;
        else
            Stop();
    }
}
