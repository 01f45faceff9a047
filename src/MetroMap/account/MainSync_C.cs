using MetroMap.Engine.Scenes;
using tiko;
using tiko.Web;

/// <summary>
/// The server's clock as the client runs it, and the silent play-time sync each time the app loses focus or is
/// paused (and so at quit); each sync reports the session's total play time and takes the server's time back.
/// </summary>
public sealed class MainSync_C : ST<MainSync_C>, IMessage_WebResponse
{
    public eventHandler? syncDone;
    public int lastSearchId;
    public DateTime localClock;
    public DateTime lastSyncedTime;
    public float autoSyncCounter;
    private bool attached;
    private double? lastFrameAt;

    public void InitialStart()
    {
        localClock = L1_DateTimeCommon.ConvertToServerTime(WebClock.Now().ToUniversalTime(), L2_ClientSetting_Web.S?.serverTimezone ?? 8);
        if (LocalSession_C.S is { } session)
            session.sessionData.lastUpdateDate = localClock.Date;
        if (!attached)
        {
            Runtime.Scenes.SceneLoaded += SceneLoaded;
            attached = true;
        }
    }

    protected override void OnFrame()
    {
        // Real time since the last frame, the time a window rested between frames included: an idle window runs
        // none for a while, and its play time and clock still move on.
        var now = Runtime.Clock.UnscaledTime;
        var delta = lastFrameAt is { } last ? now - last : Runtime.Clock.UnscaledDeltaTime;
        lastFrameAt = now;
        if (localClock != default)
            localClock = localClock.AddSeconds(delta);
        if (LocalSession_C.S is { } session)
            session.sessionData.newPlayTime += (float)delta;
    }

    protected override void OnFocusChanged(bool focused)
    {
        if (!focused)
            NormalSilentSync();
    }

    protected override void OnPauseChanged(bool paused)
    {
        // A minimised window may lose focus too; one sync per going away is enough.
        if (paused && Runtime.IsFocused)
            NormalSilentSync();
    }

    public void NormalSilentSync()
    {
        autoSyncCounter = L2_ClientSetting_Web.S?.autoMainSyncTime ?? 5;
        if (L3_LocalSession_C.S is not null)
            SilentSync(0);
    }

    public void ResetSyncIndex(int _layer)
    {
        L1_Logger_D.Log("ResetSyncIndex: " + _layer, 5);
        autoSyncCounter = 0;
    }

    public DateTime LocalDate() => localClock.Date;

    private void SilentSync(int _layer)
    {
        if (L3_LocalSession_C.S is { valid: true })
            MainSync_W.WebRequest(Owner, _layer);
    }

    public void WebResponse(WebRequestOrder _order, TikoWebResponse? _return, string? _webError)
    {
        if (_webError is null && _return is WebResponse_MainSync { code: 0 } response)
            SyncDone(_order, response);
    }

    public void SyncDone(WebRequestOrder _order, WebResponse_MainSync _response)
    {
        localClock = _response.serverTime;
        lastSyncedTime = _response.serverTime;
        syncDone?.Invoke();
    }

    private void SceneLoaded(Scene _scene, SceneLoad _load) => autoSyncCounter = 0;

    protected override void OnDestroyed()
    {
        if (attached)
            Runtime.Scenes.SceneLoaded -= SceneLoaded;
    }
}
