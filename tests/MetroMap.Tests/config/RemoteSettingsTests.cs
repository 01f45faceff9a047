using Newtonsoft.Json;
using tiko;

namespace MetroMap.Tests.Config;

[Collection("Engine")]
public sealed class RemoteSettingsTests
{
    private const string LoginSettings = """
        {"mainSettings":{"version":"1.2.9","minVersion":"1.0","versionNotify":2,"adOn":true,"adOlDays":4,
          "city_android":[["Singapore","Tokyo"],["Paris"],[]],"city_ios":[["Seoul"]]}}
        """;

    [Fact]
    public void RemoteSwitchesHaveDefaultsUntilALoginInstallsThem()
    {
        using var scope = new ConfigScope();
        Assert.Null(RemoteSettings_MRT.S);
        Assert.Equal((3, 30), (RemoteConf_MRT.S.generalConfigs.inAppRateOlDay, RemoteConf_MRT.S.generalConfigs.inAppRatePlayS));

        RemoteSettings_MRT.AssignSettings(JsonConvert.DeserializeObject<RemoteSettings_MRT>(LoginSettings));
        RemoteConf_MRT.AssignSettings(JsonConvert.DeserializeObject<RemoteConf_MRT>("""{"generalConfigs":{"inAppRateOlDay":7}}"""));
        var main = RemoteSettings_MRT.S!.mainSettings!;
        Assert.Equal((2, true, 4), (main.versionNotify, main.adOn, main.adOlDays));
        Assert.Equal(AppVersion.Parse("1.2.9"), main.TheVersion());
        Assert.True(main.TheMinVersion() < AppVersion.Parse("1.0.0"));
        Assert.Equal((7, 30), (RemoteConf_MRT.S.generalConfigs.inAppRateOlDay, RemoteConf_MRT.S.generalConfigs.inAppRatePlayS));

        // An answer without the general part keeps the defaults rather than leaving readers a hole.
        RemoteConf_MRT.AssignSettings(JsonConvert.DeserializeObject<RemoteConf_MRT>("""{"generalConfigs":null}"""));
        Assert.Equal(3, RemoteConf_MRT.S.generalConfigs.inAppRateOlDay);
        RemoteConf_MRT.AssignSettings(null);
        Assert.Equal(3, RemoteConf_MRT.S.generalConfigs.inAppRateOlDay);
    }

    [Theory]
    [InlineData(RunPlatform.Android, 0, "Singapore,Tokyo")]
    [InlineData(RunPlatform.Others, 1, "Paris")]
    [InlineData(RunPlatform.Android, 2, "")]
    [InlineData(RunPlatform.iOS, 0, "Seoul")]
    [InlineData(RunPlatform.iOS, 1, "")]
    [InlineData(RunPlatform.Android, 3, "")]
    public void CityGroupsComeFromThePlatformsList(RunPlatform platform, int index, string cities)
    {
        var main = JsonConvert.DeserializeObject<RemoteSettings_MRT>(LoginSettings)!.mainSettings!;
        Assert.Equal(cities, string.Join(",", main.GetCitiesOn(platform, index)));
    }

    [Theory]
    [InlineData(null, "1.3.0", true)]
    [InlineData("1.2.9", "1.3.0", true)]
    [InlineData("1.3.0", "1.3.0", false)]
    [InlineData("1.3.0.7", "1.3.0", false)]
    [InlineData("1.4.0", "1.3.0", false)]
    [InlineData("", "1.3.0", true)]
    [InlineData("not.a.version", "1.3.0", true)]
    public void ABuildNewerThanThePublishedOneIsInReview(string? published, string client, bool review)
    {
        using var scope = new ConfigScope();
        L1_AppVersion.version = client;
        if (published is not null)
            RemoteSettings_MRT.AssignSettings(new RemoteSettings_MRT { mainSettings = new MainSettings { version = published } });
        Assert.Equal(review, RemoteSettings_MRT.IsReviewOrUnknown());
    }
}
