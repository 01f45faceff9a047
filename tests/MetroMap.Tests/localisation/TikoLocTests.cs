using tiko;
using static MetroMap.Tests.Localisation.LocTestBed;

namespace MetroMap.Tests.Localisation;

[Collection("Engine")]
public sealed class TikoLocTests
{
    private const string Tables = Header + "1,Common/Yes,Yes,Oui\n2,Mins,{0} mins,{0} min\n";

    [Theory]
    [InlineData("zh-HK", "zh-TW")]
    [InlineData("zh-MO", "zh-TW")]
    [InlineData("zh-TW", "zh-TW")]
    [InlineData("zh-SG", "zh-CN")]
    [InlineData("zh", "zh-CN")]
    [InlineData("fr-CA", "fr-FR")]
    [InlineData("de-AT", "de-DE")]
    [InlineData("id-ID", "id")]
    [InlineData("it-IT", "it-IT")]
    [InlineData("ja", "ja-JP")]
    [InlineData("ko-KR", "ko-KR")]
    [InlineData("pl-PL", "pl-PL")]
    [InlineData("pt-BR", "pt-PT")]
    [InlineData("ru-RU", "ru-RU")]
    [InlineData("es-MX", "es-ES")]
    [InlineData("th-TH", "th")]
    [InlineData("ms-MY", "ms")]
    [InlineData("hi-IN", "hi")]
    [InlineData("nl-NL", "en")]
    [InlineData("en-US", "en")]
    [InlineData("", "en")]
    public void Culture_names_map_to_the_interface_languages(string culture, string code) =>
        Assert.Equal(code, L1_tikoLoc.LanCodeConsolidate(culture));

    [Fact]
    public void A_missing_key_or_language_reads_empty_with_an_error_line()
    {
        using var bed = new LocTestBed().Table("Main", Tables);
        L1_tikoLoc.Initialize("fr-FR");

        Assert.Equal("Oui", L1_tikoLoc.GetText("Common/Yes"));
        Assert.Equal("", L1_tikoLoc.GetText("Common/Nope"));
        Assert.Equal("", L1_tikoLoc.GetText("Common/Yes", "xx"));
        Assert.Equal(["[5] L1_tikoLoc no key: Common/Nope", "[5] L1_tikoLoc no lan: xx key: Common/Yes"], bed.Errors);
    }

    [Fact]
    public void The_stored_choice_wins_over_the_system_language()
    {
        using var bed = new LocTestBed().Table("Main", Tables);

        L1_tikoLoc.Initialize("fr-FR");
        Assert.Equal("fr-FR", L1_tikoLoc.CurLanCode);

        bed.Prefs.SetString("Setting_Lan", "en");
        L1_tikoLoc.Initialize("fr-FR");
        Assert.Equal("en", L1_tikoLoc.CurLanCode);
        Assert.Empty(bed.Errors);
    }

    [Fact]
    public void A_stored_language_the_tables_lack_falls_back_and_stays_stored()
    {
        using var bed = new LocTestBed().Table("Main", Tables);
        bed.Prefs.SetString("Setting_Lan", "de-DE");

        L1_tikoLoc.Initialize("fr-CA");

        Assert.Equal("fr-FR", L1_tikoLoc.CurLanCode);
        Assert.Equal("de-DE", bed.Prefs.GetString("Setting_Lan"));
        Assert.Equal("[5] L1_tikoLoc no lan: de-DE in the text tables, using fr-FR", Assert.Single(bed.Errors));

        L1_tikoLoc.Initialize("nl-NL");
        Assert.Equal("en", L1_tikoLoc.CurLanCode);
    }

    [Fact]
    public void ChangeLan_stores_the_choice_and_tells_every_listener()
    {
        using var bed = new LocTestBed().Table("Main", Tables);
        L1_tikoLoc.Initialize("en");
        var heard = new List<string>();
        L1_tikoLoc.LanChangeEvent += () => throw new InvalidOperationException("listener fault");
        L1_tikoLoc.LanChangeEvent += () => heard.Add(L1_tikoLoc.GetText("Common/Yes"));

        L1_tikoLoc.ChangeLan("fr-FR");

        Assert.Equal(["Oui"], heard);
        Assert.Equal("fr-FR", bed.Prefs.GetString("Setting_Lan"));
        Assert.Contains(bed.Lines, l => l.Contains("listener fault", StringComparison.Ordinal));

        // Any code is accepted; lookups then report the missing language.
        L1_tikoLoc.ChangeLan("xx");
        Assert.Equal("xx", L1_tikoLoc.CurLanCode);
        Assert.Equal("xx", bed.Prefs.GetString("Setting_Lan"));
    }

    [Fact]
    public void The_older_facade_answers_from_the_same_tables()
    {
        using var bed = new LocTestBed().Table("Main", Tables);
        L1_tikoLoc.Initialize("fr-FR");

        Assert.Equal(1, L1_TextLoc.CurLanIndex());
        Assert.Equal("{0} min", L1_TextLoc.GetText("Mins", true));
        Assert.Equal("", L1_TextLoc.GetText("Login/Notify/31", false));
        Assert.Empty(bed.Errors);
        Assert.Equal("", L1_TextLoc.GetText("Login/Notify/31", true));
        Assert.Equal("[5] L1_tikoLoc no key: Login/Notify/31", Assert.Single(bed.Errors));

        L1_tikoLoc.ChangeLan("xx");
        Assert.Equal(-1, L1_TextLoc.CurLanIndex());
        Assert.Equal("", L1_TextLoc.GetText("Mins", false));
        Assert.Single(bed.Errors);
    }
}
