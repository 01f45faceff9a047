using MetroMap.Engine.Logging;
using tiko;

namespace MetroMap.Tests.foundation;

[Collection("Engine")]
public sealed class AndroidInstallerTests
{

    [Fact]
    public void ADesktopIsNotAndroidAndSaysWhatItCannotDo()
    {
        using var app = new AppFixture();

        Assert.Equal("Undefined", L1_SystemCommon.GetInstaller());
        Assert.Equal("Not Android", L1_Android.GetInstallerPackage());

        var bridge = new DesktopAndroidBridge();
        var failure = Assert.Throws<PlatformNotSupportedException>(() => bridge.CurrentActivity());
        Assert.StartsWith("Not Android", failure.Message);
        Assert.Contains(app.Messages, m => m.Kind == LogKind.Warning && m.Text == failure.Message);
    }

    [Theory]
    [InlineData(34, "com.android.vending", "com.android.vending")]
    [InlineData(30, null, null)]
    [InlineData(29, "com.android.vending", "com.android.vending")]
    [InlineData(21, null, "Unknown")]
    public void TheInstallerComesFromTheQueryOfTheDevicesApiLevel(int apiLevel, string? installer, string? expected)
    {
        using var app = new AppFixture();
        var android = new FakeAndroid(apiLevel) { Installer = installer };
        app.Host.Runtime.Services.Set<IAndroidBridge>(android);

        Assert.Equal(expected, L1_Android.GetInstallerPackage());
        Assert.Equal(apiLevel >= 30 ? "getInstallSourceInfo" : "getInstallerPackageName", android.Asked);
        Assert.Equal(0, android.Open);
    }

    [Theory]
    [InlineData(33, "Unknown (New)", "Failed to get installer package (API 30+): no such package")]
    [InlineData(28, "Unknown (Old)", "Failed to get installer package (API 10-29): no such package")]
    public void AFailedQueryAnswersAFallbackLogsTheErrorAndReleasesEveryReference(int apiLevel, string expected, string error)
    {
        using var app = new AppFixture();
        new MetroMap.Engine.Core.SceneObject("errors").AddComponent<L1_GlobalExceptionHandler_C>();
        var android = new FakeAndroid(apiLevel) { Fails = true };
        app.Host.Runtime.Services.Set<IAndroidBridge>(android);

        Assert.Equal(expected, L1_Android.GetInstallerPackage());
        Assert.Contains(L1_GlobalException.exceptionRecords!, r => r.error == error);
        Assert.Equal(0, android.Open);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAppSettingsScreenIsOpenedWithEveryReferenceReleased(bool fails)
    {
        using var app = new AppFixture();
        var android = new FakeAndroid(34) { Fails = fails };
        app.Host.Runtime.Services.Set<IAndroidBridge>(android);
        L1_Android.OpenAppDetailsSettings();
        Assert.Equal(0, android.Open);
        Assert.Equal(!fails, android.Calls.Contains("activity.startActivity"));
        Assert.Contains("new android.content.Intent(android.settings.APPLICATION_DETAILS_SETTINGS)", android.Calls);
    }

    /// <summary>An Android runtime that counts the references it hands out and those released.</summary>
    private sealed class FakeAndroid(int apiLevel) : IAndroidBridge
    {
        public string? Installer { get; init; }

        public bool Fails { get; init; }

        public string? Asked { get; private set; }

        public int Open { get; private set; }

        public bool IsAndroid => true;

        public int GetStaticInt(string _className, string _fieldName) =>
            (_className, _fieldName) == ("android.os.Build$VERSION", "SDK_INT") ? apiLevel : throw new InvalidOperationException("unknown field");

        public IAndroidObject CurrentActivity() => new Ref(this, "activity");

        public List<string> Calls { get; } = [];

        public IAndroidObject NewObject(string _className, params object?[] _args)
        {
            Calls.Add("new " + _className + "(" + string.Join(",", _args) + ")");
            return new Ref(this, "intent");
        }

        public IAndroidObject? CallStaticObject(string _className, string _method, params object?[] _args)
        {
            Calls.Add(_className + "." + _method + "(" + string.Join(",", _args.Select(a => a ?? "null")) + ")");
            return Fails ? throw new InvalidOperationException("no uri") : new Ref(this, "uri");
        }

        private sealed class Ref : IAndroidObject
        {
            private readonly FakeAndroid android;
            private readonly string kind;

            public Ref(FakeAndroid android, string kind)
            {
                this.android = android;
                this.kind = kind;
                android.Open++;
            }

            public IAndroidObject? CallObject(string _method, params object?[] _args) => (kind, _method) switch
            {
                ("activity", "getPackageManager") => new Ref(android, "packageManager"),
                ("packageManager", "getInstallSourceInfo") when Expect(_method, _args) => new Ref(android, "sourceInfo"),
                ("intent", "setData") => new Ref(android, "intent"),
                _ => throw new InvalidOperationException(kind + " has no " + _method),
            };

            public string? CallString(string _method, params object?[] _args) => (kind, _method) switch
            {
                ("activity", "getPackageName") => "sg.metromap",
                ("packageManager", "getInstallerPackageName") when Expect(_method, _args) => android.Installer,
                ("sourceInfo", "getInstallingPackageName") => android.Installer,
                _ => throw new InvalidOperationException(kind + " has no " + _method),
            };

            public void Call(string _method, params object?[] _args) => android.Calls.Add(kind + "." + _method);

            public void Dispose() => android.Open--;

            private bool Expect(string method, object?[] args)
            {
                android.Asked = method;
                if (android.Fails)
                    throw new InvalidOperationException("no such package");
                return args is ["sg.metromap"];
            }
        }
    }
}
