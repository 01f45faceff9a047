public sealed class PlayerInfo_Full : PlayerInfo
{
    /// <summary>The player's day count kept by the backend.</summary>
    public int olDay;
}
