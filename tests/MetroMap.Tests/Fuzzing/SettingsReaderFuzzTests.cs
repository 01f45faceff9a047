using Newtonsoft.Json;
using tiko;

namespace MetroMap.Tests.Fuzzing;

/// <summary>The quick settings reader against the general serializer, on the shipped assets and damaged copies of them.</summary>
public sealed class SettingsReaderFuzzTests
{
    public static TheoryData<string> Assets => new()
    {
        L1_ClientSetting_General.AssetName, L1_ClientSetting_Debug.AssetName, L2_ClientSetting_Web.AssetName, RegionConfigData.AssetName,
    };

    [Theory]
    [MemberData(nameof(Assets))]
    public void WhatTheQuickReaderTakesTheGeneralSerializerReadsAlike(string asset)
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Settings", asset + ".json"));
        var type = asset switch
        {
            L1_ClientSetting_General.AssetName => typeof(MRT_ClientSettings),
            L1_ClientSetting_Debug.AssetName => typeof(L1_ClientSetting_Debug),
            L2_ClientSetting_Web.AssetName => typeof(L2_ClientSetting_Web),
            _ => typeof(RegionConfigData),
        };
        var taken = 0;
        FuzzInputs.RunWithinBound(() =>
        {
            foreach (var input in FuzzInputs.Mutations(shipped).Prepend(shipped))
            {
                if (SettingsReader.TryRead(input, type) is not { } quick)
                    continue;
                taken++;
                var damage = new List<string>();
                var general = General(asset, input, type, damage);
                Assert.Empty(damage);
                Assert.Equal(JsonConvert.SerializeObject(general), JsonConvert.SerializeObject(quick));
            }
        });
        // The shipped asset itself and some damaged copies that stay readable.
        Assert.True(taken > 1, $"{taken} taken");
    }

    [Theory]
    [InlineData("{ \"logLevel\": \"5\" }")]
    [InlineData("{ \"LogLevel\": 5 }")]
    [InlineData("{ \"logLevel\": 5, \"logLevel\": 6 }")]
    [InlineData("{ \"logLevel\": 5.0 }")]
    [InlineData("{ \"logLevel\": null }")]
    [InlineData("{ \"logLevel\": 5 } x")]
    [InlineData("[]")]
    public void WhatTheGeneralSerializerReadsOtherwiseIsLeftToIt(string text) =>
        Assert.Null(SettingsReader.TryRead(text, typeof(L1_ClientSetting_Debug)));

    [Fact]
    public void AListInTheAssetReplacesTheFieldsOwnOnBothReaders()
    {
        const string text = "{ \"directoryServerURL\": [\"http://127.0.0.1:5080\"] }";
        var quick = (L2_ClientSetting_Web)SettingsReader.TryRead(text, typeof(L2_ClientSetting_Web))!;
        var damage = new List<string>();
        var general = L2_ClientSetting_Web.ReadGenerally(text, typeof(L2_ClientSetting_Web), true, damage);
        Assert.Empty(damage);
        Assert.Equal(["http://127.0.0.1:5080"], quick.directoryServerURL);
        Assert.Equal(["http://127.0.0.1:5080"], general.directoryServerURL);
    }

    private static object General(string asset, string text, Type type, List<string> damage) => asset switch
    {
        L1_ClientSetting_General.AssetName => L1_ClientSetting_General.ReadGenerally(text, type, true, damage),
        L1_ClientSetting_Debug.AssetName => L1_ClientSetting_Debug.ReadGenerally(text, type, true, damage),
        L2_ClientSetting_Web.AssetName => L2_ClientSetting_Web.ReadGenerally(text, type, true, damage),
        _ => RegionConfigData.ReadGenerally(text, type, true, damage),
    };
}
