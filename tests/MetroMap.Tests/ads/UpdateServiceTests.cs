using MetroMap.Engine.Device;
using MetroMap.Engine.Store;

namespace MetroMap.Tests.ads;

/// <summary>The desktop update service's reading of the published version and its choice of what to open.</summary>
[Collection("Engine")]
public sealed class UpdateServiceTests
{
    [Theory]
    [InlineData("1.1.0", "1.0.0", 2, UpdateAvailability.UpdateAvailable)]
    [InlineData("1.1.0", "1.0.0", 1, UpdateAvailability.UpdateAvailable)]
    [InlineData("1.1.0", "1.0.0", 0, UpdateAvailability.UpdateNotAvailable)] // not announced
    [InlineData("1.0.0", "1.0.0", 2, UpdateAvailability.UpdateNotAvailable)]
    [InlineData("1.0.0.9", "", 2, UpdateAvailability.UpdateNotAvailable)] // a fourth part is no newer version
    [InlineData("1.0.1", "1.0.1", 0, UpdateAvailability.UpdateAvailable)] // below the lowest allowed, announced or not
    [InlineData("", "", 0, UpdateAvailability.UpdateNotAvailable)] // the backend publishes nothing
    [InlineData("soon", "", 2, null)]
    public void The_published_version_makes_an_update_available_by_the_version_grades(string version, string minVersion, int notify, UpdateAvailability? expected)
    {
        // The shipped build is 1.0.0.
        using var app = new AppFixture();
        var info = ServerUpdateService.Read(new WebResponse_LatestVersion { version = version, minVersion = minVersion, versionNotify = notify });
        Assert.Equal(expected, info?.Availability);
    }

    [Theory]
    [InlineData("https://example.org/metromap", "https://example.org/metromap")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("mailto:someone@example.org", "mailto:someone@example.org")]
    [InlineData(null, null)]
    public void An_update_opens_the_backends_address_else_the_store_page(string? link, string? opened)
    {
        using var app = new AppFixture();
        var launcher = new RecordingLauncher();
        app.Host.Runtime.Services.Set<ILinkLauncher>(launcher);
        var service = new ServerUpdateService();
        var options = AppUpdateOptions.ImmediateAppUpdateOptions();

        var started = service.StartUpdate(new AppUpdateInfo(UpdateAvailability.UpdateAvailable, "1.1.0", link), options);
        Assert.True(started.Succeeded);
        Assert.Equal([opened ?? RegionConfigData.GetStoreLink(0, false)], launcher.Opened);

        var refused = service.StartUpdate(new AppUpdateInfo(UpdateAvailability.UpdateNotAvailable, "1.0.0", link), options);
        Assert.Equal(UpdateErrorCode.ErrorUpdateUnavailable, refused.Error);
        Assert.Single(launcher.Opened);
    }
}
