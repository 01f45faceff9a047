/// <summary>The current session as the app's own kind.</summary>
public static class LocalSession_C
{
    public static LocalSession? S => L3_LocalSession_C.S as LocalSession;

    public static void AssignNewSession(int _sKey, ThePlayer _player) =>
        L3_LocalSession_C.AssignNewSession(new LocalSession(_sKey, _player));
}
