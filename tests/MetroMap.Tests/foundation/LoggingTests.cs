using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;
using tiko;

namespace MetroMap.Tests.foundation;

[Collection("Engine")]
public sealed class LoggingTests
{
    private static L1_GlobalExceptionHandler_C Handler(bool masterOn, int logLevel = 0)
    {
        L1_ClientSetting_General.Use(new L1_ClientSetting_General { debugMasterOn = masterOn, env = BuildEnv.staging, version = "1.0.0" });
        L1_ClientSetting_Debug.Use(new L1_ClientSetting_Debug { logLevel = logLevel });
        return new SceneObject("errors").AddComponent<L1_GlobalExceptionHandler_C>();
    }

    [Fact]
    public void WithTheMasterSwitchOffNothingIsWrittenButErrorsAreStillRecorded()
    {
        using var app = new AppFixture();
        var handler = Handler(masterOn: false);
        var raised = new List<ExceptionRecord>();
        handler.eventExceptionRecorded += r => raised.Add(r);

        L1_Logger_D.Log("quiet", 5);
        L1_Logger_D.LogError("it broke", 5, "at Somewhere()");

        Assert.DoesNotContain(app.Messages, m => m.Text.Contains("quiet") || m.Text.StartsWith("[5]", StringComparison.Ordinal));
        var record = Assert.Single(raised);
        Assert.Equal(("LogError", "it broke", 1), (record.type, record.error, record.times));
        Assert.StartsWith("at Somewhere()\n[UDID:", record.stackTrace);
        Assert.Equal("No Panel", record.locate);
        Assert.Equal("1.0.0", record.cVer);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void LinesAreWrittenFromTheConfiguredLevelUp(int configured, bool written)
    {
        using var app = new AppFixture();
        Handler(masterOn: true, logLevel: configured);
        L1_Logger_D.Log("hello", 5);
        Assert.Equal(written, app.Messages.Any(m => m.Kind == LogKind.Information && m.Text == "[5] hello"));
    }

    [Fact]
    public void RepeatsAreCountedOnOneRecordAndRaisedEachTime()
    {
        using var app = new AppFixture();
        var handler = Handler(masterOn: false);
        var raised = 0;
        handler.eventExceptionRecorded += _ => raised++;
        for (var i = 0; i < 3; i++)
            Log.Write(LogKind.Error, "same", "same stack");
        Log.Warning("not an error");
        var record = Assert.Single(L1_GlobalException.exceptionRecords!);
        Assert.Equal(("Error", 3), (record.type, record.times));
        Assert.Equal(3, raised);
    }

    [Fact]
    public void LongTextsAreCutBeforeTheDeviceSuffix()
    {
        using var app = new AppFixture();
        Handler(masterOn: false);
        Log.Write(LogKind.Exception, new string('e', 5000), new string('s', 5000));
        var record = Assert.Single(L1_GlobalException.exceptionRecords!);
        Assert.Equal(2000, record.error.Length);
        Assert.Equal(new string('s', 2000), record.stackTrace[..record.stackTrace.IndexOf('\n')]);
        Assert.Matches(@"^\n\[UDID:[0-9a-f]{32}\]$", record.stackTrace[2000..]);
    }

    [Fact]
    public void ErrorsFromOtherThreadsAreRecordedOnTheMainThreadsNextFrame()
    {
        using var app = new AppFixture();
        Handler(masterOn: false);
        var worker = new Thread(() => Log.Error("from a worker"));
        worker.Start();
        worker.Join();
        Assert.Empty(L1_GlobalException.exceptionRecords!);
        app.Host.Step();
        Assert.Equal("from a worker", Assert.Single(L1_GlobalException.exceptionRecords!).error);
    }

    [Fact]
    public void AfterTheFramesMoveToAnotherThreadThatThreadsErrorsAreRecordedAtOnce()
    {
        // A window runs its first frames on the starting thread while it opens, then the rest on its own.
        using var app = new AppFixture();
        var starting = new Thread(() =>
        {
            Handler(masterOn: false);
            app.Host.Step();
        });
        starting.Start();
        starting.Join();
        app.Host.Step();
        Log.Error("on the window's thread");
        Assert.Equal("on the window's thread", Assert.Single(L1_GlobalException.exceptionRecords!).error);

        var other = new Thread(() => Log.Error("from another thread"));
        other.Start();
        other.Join();
        Assert.Single(L1_GlobalException.exceptionRecords!);
        app.Host.Step();
        Assert.Equal(2, L1_GlobalException.exceptionRecords!.Count);
    }

    [Fact]
    public void ALoggedErrorIsCapturedTwiceWhileLoggingIsOn()
    {
        using var app = new AppFixture();
        Handler(masterOn: true);
        L1_Logger_D.LogError("twice", 5, "stack");
        Assert.Equal(["LogError:twice", "Error:[5] twice"], L1_GlobalException.exceptionRecords!.Select(r => r.type + ":" + r.error));
    }
}
