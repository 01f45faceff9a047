/// <summary>How strongly a newer app version is announced.</summary>
public enum VersionNotfiy
{
    None = 0,
    HintInSetting = 1,
    Notify = 2,
    ForceUpdate = 3,
}
