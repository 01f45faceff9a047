using MetroMap.Tests.web;
using tiko.Web;
using tiko.Web.Auth;
using static MetroMap.Tests.web.ContractFaultServer;

namespace MetroMap.Tests.account;

/// <summary>The silent login's answers, each from a scripted backend: which request follows, and when.</summary>
[Collection("Engine")]
public sealed class LoginFlowTests
{
    private const string LoggedIn =
        "{\"code\":0,\"reason\":\"\",\"sKey\":55,\"player\":{\"info\":{\"pID\":3,\"olDay\":1},\"auth\":{\"authType\":0,\"pID\":3,\"directType\":0,\"directID\":\"x\"}}}";

    [Theory]
    // Registration answered 20 (known device): the device login follows at once.
    [InlineData("20", new[] { "register:20", "login:0" }, 0.0)]
    // Login answered 31: its notice, and the login again after the long wait.
    [InlineData("31", new[] { "register:0", "login:31", "login:0" }, 10.0)]
    // Login answered 21 (unknown device): registration, then the device login.
    [InlineData("21", new[] { "register:0", "login:21", "register:0", "login:0" }, 0.0)]
    public void Each_answer_leads_to_the_next_step(string name, string[] answers, double lastGap)
    {
        using var folder = new TemporaryFolder();
        var sent = new List<string>();
        ContractFaultServer? server = null;
        AppRun? run = null;
        server = new ContractFaultServer(n => Answer(server!, n, answers, sent), () => run?.GameTime ?? 0);
        using (server)
        using (run = new AppRun(folder.Path, server.Root, 0.05))
        {
            Assert.True(run.Pump(() => LocalSession_C.S is not null, 60), name + ": never logged in");
            Assert.Equal(answers, sent);
            var auth = server.Requests.Where(r => r.Path is L3_Auth_RegisterPlayer_W.request or Auth_Login_W.request).ToList();
            Assert.InRange(auth[^1].GameTime - auth[^2].GameTime, lastGap, lastGap + 3);
            // Only 31 has a notice of its own (untitled); the release notes carry a title.
            Assert.Equal(name == "31" ? 1 : 0, run.Dialogs.Shown.Count(d => d.StartsWith('|')));
        }
    }

    private static (Fault, string) Answer(ContractFaultServer server, int n, string[] answers, List<string> sent)
    {
        var path = server.Requests[n].Path;
        if (path == L2_ServerDirectory_W.request)
            return (Fault.Answer, "{\"code\":0,\"reason\":\"\",\"server\":{\"cenIp\":\"" + server.Root + "\",\"ip\":\"" + server.Root + "\",\"mode\":4}}");
        var step = path == L3_Auth_RegisterPlayer_W.request ? "register" : path == Auth_Login_W.request ? "login" : null;
        if (step is null)
            return (Fault.Answer, "{\"code\":0,\"reason\":\"\"}");
        string next;
        lock (sent)
        {
            next = answers.Skip(sent.Count).FirstOrDefault(a => a.StartsWith(step, StringComparison.Ordinal)) ?? step + ":99";
            sent.Add(next);
        }
        var code = next[(step.Length + 1)..];
        return (Fault.Answer, code == "0" && step == "login" ? LoggedIn : "{\"code\":" + code + ",\"reason\":\"\"}");
    }
}
