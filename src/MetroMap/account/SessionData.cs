/// <summary>What the app counts over one session.</summary>
public sealed class SessionData
{
    /// <summary>Seconds of play since the session began; a sync reports the total, it never resets it.</summary>
    public float newPlayTime;

    /// <summary>The server-clock date when the main sync started.</summary>
    public DateTime lastUpdateDate;

    public float NewPlayTime() => newPlayTime;
}
