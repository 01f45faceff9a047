using MetroMap.Engine.Device;
using MetroMap.Engine.Prefs;
using tiko;

namespace MetroMap.Tests.foundation;

[Collection("Engine")]
public sealed class DeviceIdentityTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly AppFixture app = new();

    public DeviceIdentityTests()
    {
        L1_DirectAuth.s = null;
        L1_ClientSetting_General.Use(new L1_ClientSetting_General { appID = "metromap", debugMasterOn = true, env = BuildEnv.staging });
        L1_ClientSetting_Debug.Use(new L1_ClientSetting_Debug { logLevel = 0 });
        Prefs = app.Host.Runtime.Preferences = PreferenceStore.Open(folder.Path, "Test");
    }

    private PreferenceStore Prefs { get; }

    private int SetUdidLines => app.Messages.Count(m => m.Text.StartsWith("[5] Set udid: Prefs_L1_UDID ", StringComparison.Ordinal));

    public void Dispose()
    {
        L1_DirectAuth.s = null;
        app.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void AFreshInstallStoresThePlatformIdentifierOnceAndKeepsIt()
    {
        var identity = L1_DirectAuth.S;

        Assert.Equal(DirectType.Device, identity.type);
        Assert.Equal(L1_SystemCommon.UDID(), identity.id);
        Assert.Equal(identity.id, Prefs.GetString(L1_DirectAuth.Prefs_L1_UDID));
        Assert.Equal(1, SetUdidLines);

        // A later process reads the stored copy without storing or logging again.
        L1_DirectAuth.s = null;
        Assert.Equal(identity.id, L1_DirectAuth.S.id);
        Assert.Equal(1, SetUdidLines);
    }

    [Fact]
    public void TheStoredCopyWinsUntilTheSettingsAreReset()
    {
        Prefs.SetString(L1_DirectAuth.Prefs_L1_UDID, "from-an-earlier-install");
        Assert.Equal("from-an-earlier-install", L1_DirectAuth.S.id);

        Prefs.DeleteAll();
        L1_DirectAuth.s = null;
        Assert.Equal(L1_SystemCommon.UDID(), L1_DirectAuth.S.id);
    }

    [Fact]
    public void ThePlatformIdentifierIsStableAndNeverTheRawMachineId()
    {
        var first = L1_SystemCommon.UDID();
        PlatformDeviceId.Reset();

        Assert.Equal(first, L1_SystemCommon.UDID());
        Assert.Matches("^[0-9a-f]{32}$", first);
        if (DeviceInfo.MachineId.Length > 0)
            Assert.DoesNotContain(DeviceInfo.MachineId, first, StringComparison.OrdinalIgnoreCase);
        Assert.NotEqual(PlatformDeviceId.Derive("machine-1", "metromap"), PlatformDeviceId.Derive("machine-1", "othergame"));
    }
}
