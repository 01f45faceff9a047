using System.Collections;
using MetroMap.Engine.Core;
using tiko;
using tiko.Web;

namespace MetroMap.Tests.web;

/// <summary>
/// A headless runtime with the web client's parts on one object, a listener that counts what it hears, and
/// dialogs that are recorded instead of shown. Frames are stepped with a little real time between them, since the
/// transfers run on real sockets.
/// </summary>
public sealed class WebHarness : IDisposable
{
    private double gameTime;

    public WebHarness()
    {
        App = new AppFixture();
        Runtime.Services.Set<IDialogs>(Dialogs);
        Web = new SceneObject("Web");
        Handler = Web.AddComponent<L1_GlobalExceptionHandler_C>();
        Manager = Web.AddComponent<L2_Web_RequestManager_C>();
        Web.AddComponent<L2_Web_RequestHandler_C>();
        Directory = Web.AddComponent<L2_ServerDirectory_C>();
        Listener = new SceneObject("Listener").AddComponent<Recorder>();
        Handler.eventExceptionRecorded += r => Records.Add(r.type + ": " + r.error);
        App.Host.Step();
    }

    public AppFixture App { get; }

    public EngineRuntime Runtime => App.Host.Runtime;

    public SceneObject Web { get; }

    public L1_GlobalExceptionHandler_C Handler { get; }

    public L2_Web_RequestManager_C Manager { get; }

    public L2_ServerDirectory_C Directory { get; }

    public Recorder Listener { get; }

    public RecordingDialogs Dialogs { get; } = new();

    public List<string> Records { get; } = [];

    public double GameTime => Volatile.Read(ref gameTime);

    /// <summary>Every try a courier built, with the game time of the frame it was built in (the client's own view of its waits).</summary>
    public List<(string RequestId, int Try, double GameTime)> Tries { get; } = [];

    private readonly Dictionary<WebRequestOrder, int> triesSeen = [];

    public ContractFaultServer Serve(ContractFaultServer.Fault fault, string body = "") => new(fault, body, () => GameTime);

    public ContractFaultServer Serve(Func<int, (ContractFaultServer.Fault, string)> script) => new(script, () => GameTime);

    public void UseDirectory(params string[] roots) =>
        Manager.AssignMasterServer(new ServerDirectory { ip = roots[0], ip2 = roots.ElementAtOrDefault(1) });

    public void Send(Hashtable? parameters = null, WebRequestAddSetting? setting = null, onWebRequestComplete? callback = null) =>
        Manager.SendWebRequest<TikoWebResponse>("/Test/echo.php", parameters ?? new Hashtable { ["k"] = "v" }, Listener.Owner, setting, callback);

    /// <summary>Steps frames until the condition holds or the game seconds run out; answers whether it held.</summary>
    public bool Pump(Func<bool> until, double gameSeconds = 30)
    {
        var end = Runtime.Clock.Time + gameSeconds;
        while (Runtime.Clock.Time < end)
        {
            NoteTries();
            if (until())
                return true;
            App.Host.Step();
            Volatile.Write(ref gameTime, Runtime.Clock.Time);
            Thread.Sleep(1);
        }
        NoteTries();
        return until();
    }

    private void NoteTries()
    {
        foreach (var child in Web.Children)
        {
            if (child.GetComponent<L2_Web_RequestCourier_C>()?.order is not { } order)
                continue;
            if (triesSeen.GetValueOrDefault(order) != order.curTry)
            {
                triesSeen[order] = order.curTry;
                Tries.Add((order.rID, order.curTry, Runtime.Clock.Time));
            }
        }
    }

    /// <summary>Steps until no courier is left under the manager (every order has ended), then a little longer.</summary>
    public void PumpUntilIdle(double gameSeconds = 30)
    {
        Assert.True(Pump(() => Web.Children.Count == 0, gameSeconds), "an order did not end");
        Pump(() => false, 0.5);
    }

    public void Dispose() => App.Dispose();

    public sealed class Recorder : Component, IMessage_WebResponse
    {
        public List<(TikoWebResponse? Answer, string? Error)> Heard { get; } = [];

        public void WebResponse(WebRequestOrder _order, TikoWebResponse? _return, string? _webError) => Heard.Add((_return, _webError));
    }

    public sealed class RecordingDialogs : IDialogs
    {
        public List<string> Shown { get; } = [];

        public List<IReadOnlyList<(string Label, Action? OnClick)>> Buttons { get; } = [];

        public void ShowByKey(string key) => Shown.Add(key);

        public void AskToQuit() => Shown.Add("quit?");

        public void ShowInternetDialog(string body, Action onOk) => Shown.Add("online? " + body);

        public void ShowMessage(string body, string title, IReadOnlyList<(string Label, Action? OnClick)> buttons)
        {
            Shown.Add(title + "|" + body);
            Buttons.Add(buttons);
        }
    }
}
