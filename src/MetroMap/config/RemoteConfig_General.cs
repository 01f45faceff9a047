/// <summary>General remote tuning, with the values in force until a login replaces them.</summary>
public sealed class RemoteConfig_General
{
    /// <summary>The player's day count from which the in-app review may be offered.</summary>
    public int inAppRateOlDay = 3;

    /// <summary>Delivered by the backend; nothing acts on it.</summary>
    public int inAppRatePlayS = 30;
}
