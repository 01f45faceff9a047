/// <summary>
/// Carries a login's player into the session; a null auth leaves the remembered login unchanged.
/// </summary>
public sealed class ThePlayer
{
    public PlayerInfo_Full info = new();
    public PlayerAuth? auth;
}
