using tiko.Web;

/// <summary>The web client's view of the current session: requests carry its pair once a login has succeeded.</summary>
public sealed class LocalWebSession : IWebSession
{
    private readonly L2_LocalSession_webData none = new();

    public bool Exists => L3_LocalSession_C.S is not null;

    public int PlayerId => L3_LocalSession_C.S?.pId ?? 0;

    public int SessionKey => L3_LocalSession_C.S?.sKey ?? 0;

    public L2_LocalSession_webData WebData => L3_LocalSession_C.S?.webData ?? none;

    public void Invalidate()
    {
        if (L3_LocalSession_C.S is { } session)
            session.valid = false;
    }
}
