namespace MetroMap.Tests.route;

/// <summary>The station search over the shipped Singapore map and a small map in other scripts.</summary>
public sealed class StationMatcherTests
{
    private static readonly MapAsset Singapore = MapAsset.Load("Singapore")!;

    private static string[] Names(MapAsset map, string query, int max = StationMatcher.ListSize) =>
        [.. map.Matcher.Search(query, max).Select(m => map.NameOf(map.stations[m.Station], map.languages[0]))];

    [Theory]
    [InlineData("Jurong East", "Jurong East")]
    [InlineData("jurong east", "Jurong East")]
    [InlineData("JURONGEAST", "Jurong East")]
    [InlineData("NS1", "Jurong East")]
    [InlineData("ns 1", "Jurong East")]
    [InlineData("ew24", "Jurong East")]
    [InlineData("Outram", "Outram Park")]
    [InlineData("outr", "Outram Park")]
    [InlineData("mo kio", "Ang Mo Kio")]         // later words
    [InlineData("Jurong Est", "Jurong East")]     // one letter missing
    [InlineData("Bishn", "Bishan")]               // a typo while still typing
    [InlineData("Bihsan", "Bishan")]              // two letters swapped
    [InlineData("裕廊东", "Jurong East")]
    [InlineData("裕廊東", "Jurong East")]
    [InlineData("樟宜机场", "Changi Airport")]
    [InlineData("机场", "Changi Airport")]         // inside a name written without spaces
    public void TheBestMatchIsTheStationMeant(string query, string expected) =>
        Assert.Equal(expected, Names(Singapore, query)[0]);

    [Theory]
    [InlineData("Bishan\uFFFE")]
    [InlineData("\uFDD0Bishan")]
    [InlineData("Bis\uD800han")]
    [InlineData("Bishan\uDC00")]
    public void NoncharactersAndLoneSurrogatesInTypedTextAreIgnored(string query) =>
        Assert.Equal("Bishan", Names(Singapore, query)[0]);

    [Fact]
    public void ExactBeatsPrefixBeatsWordBeatsTypo()
    {
        // "ns1" is NS1 itself, then the codes it begins (NS10…), never a station one typo away first.
        var codes = Names(Singapore, "ns1", 3);
        Assert.Equal("Jurong East", codes[0]);
        var qualities = Singapore.Matcher.Search("bukit").Select(m => m.Quality).ToArray();
        Assert.Equal(qualities.Order(), qualities);
    }

    [Fact]
    public void AWordListsEveryStationThatHasIt()
    {
        var bukit = Singapore.stations.Where(s => s.names["en"].Split(' ').Contains("Bukit")).Select(s => s.names["en"]).ToHashSet();
        Assert.Contains("Kaki Bukit", bukit);
        var found = Names(Singapore, "bukit", 50);
        Assert.Equal(bukit.Order(), found.Where(bukit.Contains).Order());
        Assert.All(found.Take(bukit.Count), n => Assert.Contains(n, bukit));
        Assert.Equal(StationMatcher.ListSize, Names(Singapore, "e").Length);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("-")]
    [InlineData("zzzzqqq")]
    [InlineData("Jurx")]           // four letters: too short for a typo
    public void BlankOrForeignTextsFindNothing(string query) => Assert.Empty(Singapore.Matcher.Search(query));

    [Fact]
    public void TyposNeedFiveLettersAndOneEditOnly()
    {
        Assert.Equal(-1, Singapore.Matcher.FindExact("Jurong Est"));
        Assert.Empty(Singapore.Matcher.Search("Jrong Est"));
        Assert.All(Singapore.Matcher.Search("Bishn"), m => Assert.Equal(MatchQuality.Typo, m.Quality));
    }

    private static readonly MapAsset Scripts = new()
    {
        languages = ["en", "ja", "ko", "th"],
        stations =
        [
            Station("Châtelet", "ja", "シャトレ", "M1"),
            Station("Seoul Station", "ko", "서울역", "133"),
            Station("Siam", "th", "สยาม", "CEN"),
            Station("Ueno", "ja", "上野", "G16"),
            Station("Shibuya", "ja", "渋谷", "G01"),
            Station("—", "ja", "・", "X1"),
        ],
    };

    private static MapStationRecord Station(string en, string lan, string native, string code) =>
        new() { codes = [code], names = new() { ["en"] = en, [lan] = native } };

    [Theory]
    [InlineData("chatelet", "Châtelet")]   // accents
    [InlineData("しゃとれ", "Châtelet")]   // hiragana finds katakana
    [InlineData("ｓｉａｍ", "Siam")]       // full-width letters
    [InlineData("서울", "Seoul Station")]
    [InlineData("สยาม", "Siam")]
    [InlineData("สย", "Siam")]
    [InlineData("上野", "Ueno")]
    [InlineData("g0", "Shibuya")]
    public void NamesMatchInEveryScriptTheMapCarries(string query, string expected) =>
        Assert.Equal(expected, Names(Scripts, query).Single());

    [Fact]
    public void ANameOfPunctuationAloneIsFoundAsWritten()
    {
        Assert.Equal(5, Scripts.Matcher.FindExact(" — "));
        Assert.Equal(5, Scripts.Matcher.FindExact("・"));
        Assert.Empty(Scripts.Matcher.Search("—"));
    }

    [Fact]
    public void ThaiMarksAreLettersNotAccents() =>
        // Dropping Thai vowel marks as if they were accents would make different names equal.
        Assert.NotEqual(StationText.Fold("สี"), StationText.Fold("ส"));
}
