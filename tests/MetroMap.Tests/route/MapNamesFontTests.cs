using MetroMap.Engine.Assets;
using MetroMap.Engine.Text;

namespace MetroMap.Tests.route;

/// <summary>
/// Every name of every map that ships (and of the second-city fixture) draws with the bundled fonts alone, as its
/// riders read it: no missing glyph, no face of the system. A city whose names need a character our fonts lack
/// fails here, naming the station.
/// </summary>
public sealed class MapNamesFontTests
{
    public static TheoryData<string> Maps()
    {
        var data = new TheoryData<string>();
        foreach (var name in AssetStore.Default.ListFolder("Maps", "json"))
            data.Add(Path.Combine(AssetStore.Default.Root, name + ".json"));
        data.Add(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Tokyo.json"));
        return data;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void EveryStationAndLineNameDrawsWithTheBundledFonts(string file)
    {
        var map = MapAsset.Parse(File.ReadAllText(file), file)!;
        Assert.NotNull(map);
        using var text = new TextLayout(FontLibrary.Load(FontLibrary.DefaultFolder, systemFallback: false));
        var faults = new List<string>();
        var names = map.stations.SelectMany(s => s.names).Concat(map.lines.SelectMany(l => l.names)).Distinct();
        foreach (var (lan, name) in names)
        {
            foreach (var weight in (FontWeight[])[FontWeight.Regular, FontWeight.Bold])
            {
                var runs = text.Layout(name, 20, weight, languageHint: lan).Lines.SelectMany(l => l.Runs).ToList();
                if (runs.Any(r => !text.Fonts.IsBundled(r.Typeface) || r.Glyphs.Contains((ushort)0)))
                    faults.Add($"{lan} '{name}' ({weight})");
            }
        }
        Assert.True(faults.Count == 0, $"{map.city}: {string.Join(", ", faults)}");
    }
}
