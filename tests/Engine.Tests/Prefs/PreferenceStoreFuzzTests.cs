using MetroMap.Engine.Logging;
using MetroMap.Engine.Prefs;

namespace MetroMap.Engine.Tests.Prefs;

public sealed class PreferenceStoreFuzzTests : IDisposable
{
    private const string Valid = """
        {
          "version": 1,
          "values": {
            "PlayerPrefs_OpenedTimes": { "t": "int", "v": 41 },
            "Setting_Lan": { "t": "string", "v": "zh-TW" },
            "Setting_UIVol": { "t": "float", "v": 0.75 },
            "Far": { "t": "float", "v": "-Infinity" },
            "Prefs_SavedAuth": { "t": "string", "v": "{\"id\":7,\"name\":\"x\"}" }
          }
        }
        """;

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void DamagedFilesOpenWithoutThrowingAndSaveBackToAFileThatReadsClean()
    {
        var edition = Path.Combine(folder.Path, "Fuzz");
        FuzzInputs.RunWithinBound(() =>
        {
            foreach (var input in FuzzInputs.Mutations(Valid))
            {
                if (Directory.Exists(edition))
                    Directory.Delete(edition, recursive: true);
                Directory.CreateDirectory(edition);
                File.WriteAllText(Path.Combine(edition, PreferenceStore.FileName), input);

                var store = PreferenceStore.Open(folder.Path, "Fuzz");
                var values = store.Keys.ToDictionary(k => k, k => (store.KindOf(k), store.GetString(k), store.GetInt(k), store.GetFloat(k)));
                store.SetInt("PlayerPrefs_OpenedTimes", store.GetInt("PlayerPrefs_OpenedTimes") + 1);
                Assert.True(store.Save(), input);

                using var log = new LogCapture();
                var reopened = PreferenceStore.Open(folder.Path, "Fuzz");
                Assert.Empty(log.OfKind(LogKind.Error));
                foreach (var (key, value) in values.Where(v => v.Key != "PlayerPrefs_OpenedTimes"))
                    Assert.Equal(value, (reopened.KindOf(key), reopened.GetString(key), reopened.GetInt(key), reopened.GetFloat(key)));
            }
        });
    }

    [Fact]
    public void TheQuickReaderTakesOnlyWhatTheGeneralParserReadsTheSame()
    {
        var taken = 0;
        FuzzInputs.RunWithinBound(() =>
        {
            foreach (var input in FuzzInputs.Mutations(Valid).Prepend(Valid))
            {
                if (PreferenceStore.TryReadQuickly(input) is not { } quick)
                    continue;
                taken++;
                var general = PreferenceStore.ParseLeniently(input);
                Assert.Empty(general.Bad);
                Assert.Equal(general.Entries, quick.Entries);
            }
        });
        Assert.True(taken > 0);
    }
}
