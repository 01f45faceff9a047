namespace MetroMap.Engine.Ads;

/// <summary>What the consent service knows of the user's consent to ads; the names are reported as they stand.</summary>
public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}
