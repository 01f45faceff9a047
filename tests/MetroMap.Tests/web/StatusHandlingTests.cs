/*
 * Checks how the web client judges a server's status code: whether the answer goes on, whether a
 * dialog shows and whether the session ends. A test first builds a WebHarness, which puts the
 * handler on a scene object, and then reaches that handler through the static S, so the harness
 * has to come first. Dialogs land in the harness's recorder, where their text and buttons can be
 * read back. The last test sends a request to a local server and steps frames until it ends,
 * instead of calling the check directly.
 */
using tiko.Web;

namespace MetroMap.Tests.web;

[Collection("Engine")]
public sealed class StatusHandlingTests
{
    /// <summary>
    /// The rows straddle the limits: 99 passes silently while 100 shows a dialog, and among the
    /// rows below 200 only 180 stops the answer.
    /// </summary>
    public static TheoryData<int, string, bool, bool> Codes => new()
    {
        // code, reason, a dialog shows, the answer passes
        { 0, "", false, true },
        { 99, "", false, true },
        { 100, "", true, true },
        { 150, "shown", true, true },
        { 165, "", true, true },
        { 180, "", true, false },
        { 199, "", true, true },
        { 700, "", true, false },
        { 701, "", true, false },
        { 701, """["maintenance"]""", true, false },
        { 711, """{"ver":"2.0","link":"https://example.org/app"}""", true, false },
        { 712, "", true, false },
        { 761, "abnormal", true, false },
        { 763, "", true, false },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void Codes_turn_into_their_dialogs_and_decide_whether_the_answer_goes_on(int code, string reason, bool dialog, bool passes)
    {
        using var web = new WebHarness();
        var session = new CountingSession();
        web.Runtime.Services.Set<IWebSession>(session);
        var handler = L2_Web_RequestHandler_C.S!;

        Assert.Equal(passes, handler.GeneralStatusValid(null!, new TikoWebResponse { code = code, reason = reason }));
        Assert.Equal(dialog ? 1 : 0, web.Dialogs.Shown.Count);
        // Stopping an answer and ending the session are separate: 180 stops the answer but leaves
        // the session alone, while 700 does both.
        Assert.Equal(code >= 200 ? 1 : 0, session.Invalidated);
        if (code == 150)
            Assert.Equal("150|shown", web.Dialogs.Shown[0]);
        if (code == 711)
            Assert.Equal(2, web.Dialogs.Buttons[0].Count);
    }

    [Fact]
    public void Session_expiry_in_the_login_scene_passes_silently()
    {
        using var web = new WebHarness();
        web.Runtime.Scenes.Register("2 Login", _ => { });
        web.Runtime.Scenes.LoadAdditive("2 Login");
        web.Pump(() => web.Runtime.Scenes.GetLoaded("2 Login") is not null);
        // The same 712 is stopped in the table above, so the active scene makes the difference.
        // Loading takes frames, hence the pump before the scene can be made active.
        web.Runtime.Scenes.SetActive(web.Runtime.Scenes.GetLoaded("2 Login")!);

        Assert.True(L2_Web_RequestHandler_C.S!.GeneralStatusValid(null!, new TikoWebResponse { code = 712 }));
        Assert.Empty(web.Dialogs.Shown);
    }

    [Fact]
    public void The_reload_dialogs_OK_forgets_the_directory_and_goes_back_to_the_splash()
    {
        using var web = new WebHarness();
        web.UseDirectory("http://127.0.0.1:1");
        var handler = L2_Web_RequestHandler_C.S!;
        var back = 0;
        handler.backToSplash += () => back++;

        Assert.False(handler.GeneralStatusValid(null!, new TikoWebResponse { code = 300 }));
        var (label, ok) = Assert.Single(web.Dialogs.Buttons[0]);
        Assert.Equal("OK", label);
        // The recorder presses no buttons, so the test runs the OK action itself.
        ok!();

        Assert.Equal(1, back);
        Assert.Null(web.Manager.ServerDirectory);
    }

    [Fact]
    public void A_non_silent_answer_that_fails_the_check_reaches_nobody()
    {
        using var web = new WebHarness();
        using var server = web.Serve(ContractFaultServer.Fault.Answer, """{"code":180,"reason":""}""");
        web.UseDirectory(server.Root);
        web.Send();
        web.PumpUntilIdle();
        // The listener hears neither an answer nor an error; the dialog is the sole sign of the
        // 180.
        Assert.Empty(web.Listener.Heard);
        Assert.Single(web.Dialogs.Shown);
    }

    private sealed class CountingSession : IWebSession
    {
        public bool Exists => true;

        public int PlayerId => 1;

        public int SessionKey => 2;

        public L2_LocalSession_webData WebData { get; } = new();

        public int Invalidated { get; private set; }

        public void Invalidate() => Invalidated++;
    }
}
