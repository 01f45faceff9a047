using MetroMap.Engine.Core;

/// <summary>The current session, none before the first login; each login replaces it.</summary>
public static class L3_LocalSession_C
{
    public static L3_LocalSession? S { get; private set; }

    static L3_LocalSession_C() => EngineRuntime.ResetOnDispose(() => S = null);

    public static void AssignNewSession(L3_LocalSession _session) => S = _session;

    public static void ClearSession() => S = null;
}
