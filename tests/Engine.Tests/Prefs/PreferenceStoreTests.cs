using System.Text.RegularExpressions;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Prefs;

namespace MetroMap.Engine.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TemporaryFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string PrefsFile => Path.Combine(temp.Path, "Singapore", PreferenceStore.FileName);

    [Fact]
    public void Values_of_each_type_survive_a_save_and_reopen()
    {
        var store = PreferenceStore.Open(temp.Path, "Singapore");
        store.SetString("name", "Tiong \"Bahru\" 站\n");
        store.SetString("looksLikeDate", "2024-01-02T03:04:05Z");
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("tenth", 0.1f);
        store.SetFloat("whole", 3f);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        Assert.True(store.Save());

        var reopened = PreferenceStore.Open(temp.Path, "Singapore");
        Assert.Equal("Tiong \"Bahru\" 站\n", reopened.GetString("name"));
        Assert.Equal("2024-01-02T03:04:05Z", reopened.GetString("looksLikeDate"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(0.1f, reopened.GetFloat("tenth"));
        Assert.Equal(3f, reopened.GetFloat("whole"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
        Assert.Equal(PreferenceKind.Float, reopened.KindOf("whole"));
        Assert.Equal(8, reopened.Keys.Count);
        AssertSpelledAsTheSerializerIndentsIt();
    }

    [Fact]
    public void An_empty_store_is_spelled_as_the_serializer_indents_it()
    {
        var store = PreferenceStore.Open(temp.Path, "Singapore");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.True(store.Save());
        AssertSpelledAsTheSerializerIndentsIt();
    }

    // Earlier versions wrote the file with the general serializer; a diff of a store should show only what changed.
    private void AssertSpelledAsTheSerializerIndentsIt()
    {
        var text = File.ReadAllText(PrefsFile);
        using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(text)) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None };
        Assert.Equal(Newtonsoft.Json.Linq.JToken.ReadFrom(reader).ToString(Newtonsoft.Json.Formatting.Indented) + "\n", text);
    }

    [Fact]
    public void A_key_holds_one_typed_value_and_other_getters_answer_their_default()
    {
        var store = PreferenceStore.Open(temp.Path, "Singapore");
        store.SetInt("k", 7);
        Assert.Equal(7f, store.GetFloat("k"));
        Assert.Equal("fallback", store.GetString("k", "fallback"));

        store.SetFloat("k", 2.5f);
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(2.5f, store.GetFloat("k"));

        store.SetString("k", "x");
        Assert.Equal(0f, store.GetFloat("k"));
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal(9, store.GetInt("missing", 9));
    }

    [Fact]
    public void Deletions_are_saved()
    {
        var store = PreferenceStore.Open(temp.Path, "Singapore");
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        store.Save();
        var reopened = PreferenceStore.Open(temp.Path, "Singapore");
        Assert.False(reopened.HasKey("a"));
        Assert.True(reopened.HasKey("b"));

        reopened.DeleteAll();
        reopened.Save();
        Assert.Empty(PreferenceStore.Open(temp.Path, "Singapore").Keys);
    }

    [Fact]
    public void Editions_are_kept_apart()
    {
        var plain = PreferenceStore.Open(temp.Path, "Singapore");
        plain.SetInt("k", 1);
        plain.Save();
        Assert.False(PreferenceStore.Open(temp.Path, "Singapore-pro").HasKey("k"));
    }

    [Fact]
    public void Save_replaces_the_file_and_leaves_no_temporary_file()
    {
        var store = PreferenceStore.Open(temp.Path, "Singapore");
        store.SetInt("k", 1);
        store.Save();
        store.SetInt("k", 2);
        store.Save();

        Assert.Equal([PreferenceStore.FileName, Path.GetFileName(store.LockPath)],
            Directory.GetFiles(Path.GetDirectoryName(PrefsFile)!).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains("\"version\": 1", File.ReadAllText(PrefsFile), StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_save_is_logged_keeps_the_old_file_and_the_values_and_retries_later()
    {
        var store = PreferenceStore.Open(temp.Path, "Singapore");
        store.SetInt("k", 1);
        store.Save();
        var before = File.ReadAllText(PrefsFile);
        // A folder where the temporary file should go makes the write fail even for root.
        Directory.CreateDirectory(store.TemporaryPath);

        using var log = new LogCapture();
        store.SetInt("k", 2);
        Assert.False(store.Save());

        Assert.Equal(before, File.ReadAllText(PrefsFile));
        Assert.Equal(2, store.GetInt("k"));
        Assert.Contains(log.OfKind(LogKind.Error), m => m.Text.Contains(PrefsFile, StringComparison.Ordinal));

        Directory.Delete(store.TemporaryPath);
        Assert.True(store.Save());
        Assert.Equal(2, PreferenceStore.Open(temp.Path, "Singapore").GetInt("k"));
    }

    [Fact]
    public void Saving_into_a_folder_that_cannot_exist_reports_failure_without_throwing()
    {
        var blocker = temp.Write("file", "not a folder");
        var store = PreferenceStore.Open(blocker, "Singapore");
        store.SetInt("k", 1);
        using var log = new LogCapture();
        Assert.False(store.Save());
        Assert.Single(log.OfKind(LogKind.Error));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"version\":2,\"values\":{}}")]
    [InlineData("{\"values\":{}}")]
    [InlineData("{\"version\":1,\"values\":[]}")]
    [InlineData("{\"version\":99999999999999999999999,\"values\":{}}")]
    [InlineData("{\"version\":1.0,\"values\":{}}")]
    [InlineData("{\"version\":1,\"values\":{\"ok\":{\"t\":\"int\",\"v\":1}}} trailing")]
    public void A_damaged_file_is_set_aside_logged_and_the_store_starts_empty(string content)
    {
        temp.Write(Path.Combine("Singapore", PreferenceStore.FileName), content);
        using var log = new LogCapture();

        var store = PreferenceStore.Open(temp.Path, "Singapore");

        Assert.Empty(store.Keys);
        Assert.False(File.Exists(PrefsFile));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsFile)!, "prefs.json.*"));
        Assert.Matches(new Regex(@"^prefs\.json\.damaged-\d{8}T\d{6}Z$"), Path.GetFileName(aside));
        Assert.Equal(content, File.ReadAllText(aside));
        var error = Assert.Single(log.OfKind(LogKind.Error));
        Assert.Contains(PrefsFile, error.Text, StringComparison.Ordinal);

        store.SetInt("k", 5);
        Assert.True(store.Save());
        Assert.Equal(5, PreferenceStore.Open(temp.Path, "Singapore").GetInt("k"));
    }

    [Theory]
    [InlineData("{\"t\":\"int\",\"v\":\"three\"}")]
    [InlineData("{\"t\":\"int\",\"v\":4294967296}")]
    [InlineData("{\"t\":\"int\",\"v\":99999999999999999999999}")]
    [InlineData("{\"t\":\"int\",\"v\":1.5}")]
    [InlineData("{\"t\":\"string\",\"v\":3}")]
    [InlineData("{\"t\":\"string\",\"v\":null}")]
    [InlineData("{\"t\":\"string\",\"v\":[\"en\"]}")]
    [InlineData("{\"t\":\"float\",\"v\":\"fast\"}")]
    [InlineData("{\"t\":\"float\",\"v\":99999999999999999999999999999999999999999}")]
    [InlineData("{\"t\":\"float\",\"v\":1e39}")]
    [InlineData("{\"t\":\"bool\",\"v\":true}")]
    [InlineData("{\"t\":\"int\"}")]
    [InlineData("3")]
    public void A_damaged_value_is_dropped_and_kept_aside_while_the_good_values_stay(string bad)
    {
        var content = "{\"version\":1,\"values\":{\"PlayerPrefs_OpenedTimes\":{\"t\":\"int\",\"v\":41},"
            + "\"Setting_Lan\":" + bad + ",\"Setting_UIVol\":{\"t\":\"float\",\"v\":0.5}}}";
        temp.Write(Path.Combine("Singapore", PreferenceStore.FileName), content);
        using var log = new LogCapture();

        var store = PreferenceStore.Open(temp.Path, "Singapore");

        Assert.Equal(["PlayerPrefs_OpenedTimes", "Setting_UIVol"], store.Keys);
        Assert.Equal(41, store.GetInt("PlayerPrefs_OpenedTimes"));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsFile)!, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var error = Assert.Single(log.OfKind(LogKind.Error));
        Assert.Contains("Setting_Lan", error.Text, StringComparison.Ordinal);
        // The file no longer holds the bad value, so the next start is clean.
        var reopened = PreferenceStore.Open(temp.Path, "Singapore");
        Assert.Equal(store.Keys, reopened.Keys);
        Assert.Equal(0.5f, reopened.GetFloat("Setting_UIVol"));
        Assert.Single(log.OfKind(LogKind.Error));
    }

    [Fact]
    public void Stores_of_one_edition_saving_at_once_lose_no_count_and_no_change()
    {
        const int perStore = 40;
        var stores = Enumerable.Range(0, 3).Select(_ => PreferenceStore.Open(temp.Path, "Singapore")).ToArray();
        using var log = new LogCapture();
        Parallel.For(0, stores.Length, i =>
        {
            for (var n = 0; n < perStore; n++)
            {
                stores[i].AddInt("PlayerPrefs_OpenedTimes", 1);
                stores[i].SetInt("own_" + i, n);
                Assert.True(stores[i].Save());
            }
        });

        var reopened = PreferenceStore.Open(temp.Path, "Singapore");
        Assert.Equal(stores.Length * perStore, reopened.GetInt("PlayerPrefs_OpenedTimes"));
        for (var i = 0; i < stores.Length; i++)
            Assert.Equal(perStore - 1, reopened.GetInt("own_" + i));
        Assert.Empty(log.OfKind(LogKind.Error));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(PrefsFile)!, "*.tmp"));
    }

    [Fact]
    public void A_second_damage_within_the_same_second_keeps_both_damaged_files()
    {
        for (var i = 0; i < 2; i++)
        {
            temp.Write(Path.Combine("Singapore", PreferenceStore.FileName), $"broken {i}");
            PreferenceStore.Open(temp.Path, "Singapore");
        }
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(PrefsFile)!, "prefs.json.damaged-*").Length);
    }

    [Theory]
    [InlineData("Singapore", true)]
    [InlineData("Singapore-pro", true)]
    [InlineData("city_2", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../x", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/abs", false)]
    [InlineData("has space", false)]
    [InlineData("Zürich", false)]
    [InlineData("nul\0", false)]
    public void Edition_keys_are_checked(string edition, bool valid)
    {
        if (valid)
        {
            var store = PreferenceStore.Open(temp.Path, edition);
            Assert.Equal(Path.Combine(temp.Path, edition, "prefs.json"), store.FilePath);
        }
        else
        {
            Assert.Throws<ArgumentException>(() => PreferenceStore.Open(temp.Path, edition));
            Assert.Throws<ArgumentException>(() => LogFiles.ForEdition(edition));
        }
    }

    [Fact]
    public void An_overlong_edition_key_is_refused() =>
        Assert.Throws<ArgumentException>(() => PreferenceStore.Open(temp.Path, new string('a', 65)));
}
