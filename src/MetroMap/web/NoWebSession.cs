namespace tiko.Web;

/// <summary>No login in this build yet: requests carry no session pair.</summary>
public sealed class NoWebSession : IWebSession
{
    public bool Exists => false;

    public int PlayerId => 0;

    public int SessionKey => 0;

    public L2_LocalSession_webData WebData { get; } = new();

    public void Invalidate()
    {
    }
}
