using MetroMap.Engine.Core;
using MetroMap.Tests.route;
using Newtonsoft.Json;
using tiko;

namespace MetroMap.Tests.Fuzzing;

/// <summary>
/// Damaged inputs for the loaders of what ships beside the app: each answers "not loaded" (a null map) or its
/// defaults, with the reason in the log, and never throws or hangs. See <see cref="FuzzInputs"/> for the count.
/// </summary>
[Collection("Engine")]
public sealed class LoaderFuzzTests
{
    [Fact]
    public void AMapIsRefusedOrWhollyUsable()
    {
        using var app = new AppFixture();
        var valid = JsonConvert.SerializeObject(MapAssetTests.TinyMap(), Formatting.Indented);
        var accepted = 0;
        FuzzInputs.RunWithinBound(() =>
        {
            foreach (var input in FuzzInputs.Mutations(valid))
            {
                if (MapAsset.Parse(input, "fuzz") is not { } map)
                    continue;
                accepted++;
                // Everything the scene and the route search read of an accepted map must hold.
                _ = map.LineColors();
                var group = new SceneObject("Nodes", null, withRect: true);
                var made = map.CreateNodes(group, group.AddComponent<PathFindData>());
                Assert.Equal(map.nodes.Count, made.Count);
                for (var i = 0; i < map.nodes.Count; i++)
                    _ = map.StationOf(i);
                foreach (var station in map.stations)
                {
                    foreach (var lan in map.languages)
                    {
                        Assert.InRange(RouteQuery.FindStation(map, map.NameOf(station, lan)), 0, map.stations.Count - 1);
                        _ = map.LabelOf(station, lan);
                    }
                    Assert.All(station.nodes, n => Assert.InRange(n, 0, map.nodes.Count - 1));
                }
                _ = RouteQuery.Suggest(map, "nothing like it");
                foreach (var path in map.lines.SelectMany(l => l.paths))
                    _ = MapAsset.Points(path);
                group.Destroy();
                app.Host.Step();
            }
        });
        Assert.True(accepted > 0, "No input was accepted, so the accepted path went untried.");
    }

    [Theory]
    [InlineData(L1_ClientSetting_General.AssetName)]
    [InlineData(L1_ClientSetting_Debug.AssetName)]
    public void ASettingsAssetLoadsOnceWithDefaultsForWhatIsDamaged(string asset)
    {
        using var folder = new TemporaryFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Settings"));
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets", "Settings");
        foreach (var file in Directory.EnumerateFiles(shipped))
            File.Copy(file, Path.Combine(folder.Path, "Settings", Path.GetFileName(file)));
        var path = Path.Combine(folder.Path, "Settings", asset + ".json");
        var valid = File.ReadAllText(path);
        using var app = new AppFixture(folder.Path);
        var seed = asset == L1_ClientSetting_Debug.AssetName ? FuzzInputs.Seed + 1 : FuzzInputs.Seed;
        FuzzInputs.RunWithinBound(() =>
        {
            foreach (var input in FuzzInputs.Mutations(valid, seed))
            {
                File.WriteAllText(path, input);
                L1_ClientSetting_General.Use(null);
                L1_ClientSetting_Debug.Use(null);
                var errors = app.Errors.Count();

                object? first = asset == L1_ClientSetting_Debug.AssetName ? L1_ClientSetting_Debug.S : L1_ClientSetting_General.S;
                Assert.NotNull(first);
                L1_Logger_D.Log("after the load", 5);
                L1_Logger_D.LogError("an error after the load", 5, "");
                _ = L1_ClientSetting_Debug.S!.MasterOn;
                if (MRT_ClientSettings.S is { } settings)
                    Assert.True(Enum.IsDefined(settings.mapRegion), input);
                Assert.Same(first, asset == L1_ClientSetting_Debug.AssetName ? L1_ClientSetting_Debug.S : L1_ClientSetting_General.S);
                Assert.True(app.Errors.Count() - errors <= 1, input);
            }
        });
    }
}
