/// <summary>The app's session: the framework's one with the player and the session's counters.</summary>
public sealed class LocalSession : L3_LocalSession
{
    public ThePlayer Player;
    public SessionData sessionData = new();

    public LocalSession(int _sKey, ThePlayer _player)
    {
        pId = _player.info.pID;
        sKey = _sKey;
        Player = _player;
    }
}
