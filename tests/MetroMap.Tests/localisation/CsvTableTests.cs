using tiko;
using static MetroMap.Tests.Localisation.LocTestBed;

namespace MetroMap.Tests.Localisation;

[Collection("Engine")]
public sealed class CsvTableTests
{
    public static TheoryData<string, string, string, string> Cells => new()
    {
        { Header + "1,k,\"a,b\",x\n", "k", "a,b", "x" },
        { Header + "1,k,\"say \"\"hi\"\"\",x\n", "k", "say hi", "x" },
        { Header + "1,k,a\"b,c\"d,x\n", "k", "ab,cd", "x" },
        { Header + "1,k,\"l1\nl2\",x\n2,after,y,z\n", "k", "l1\nl2", "x" },
        { Header + "1,k,\"l1\nl2\",x\n2,after,y,z\n", "after", "y", "z" },
        { "n,key,en,fr-FR\r\n1,k,a,x\r\n2,after,y,z\r\n", "k", "a", "x" },
        { "\uFEFF" + Header + "1,k,a,x\n", "k", "a", "x" },
        { "n,key, en ,fr-FR \n1, k , a ,x\n", "k", " a ", "x" },
        { Header + "1,k,,x\n", "k", "", "x" },
        { Header + "1,k,a,x", "k", "a", "x" },
        { Header + "1,,a,x\n2,k,b,y\n", "k", "b", "y" },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void Cells_are_read_by_the_table_rules(string csv, string key, string en, string fr)
    {
        using var bed = new LocTestBed().Table("Main", csv);

        L1_tikoLoc_Parser_Csv.LoadTextData();

        Assert.Equal(["en", "fr-FR"], L1_tikoLoc.lanCodes);
        Assert.Equal(en, L1_tikoLoc.GetText(key, "en"));
        Assert.Equal(fr, L1_tikoLoc.GetText(key, "fr-FR"));
        Assert.Empty(bed.Errors);
    }

    [Fact]
    public void Every_language_holds_its_display_name_and_a_seventeenth_column_is_refused()
    {
        var codes = L1_tikoLoc_Parser_Csv.Codes;
        using var bed = new LocTestBed().Table("Main",
            "n,key," + string.Join(',', codes) + ",xx\n1,k," + string.Join(',', codes.Select(c => "t-" + c)) + ",extra\n");

        L1_tikoLoc_Parser_Csv.LoadTextData();

        Assert.Equal(codes, L1_tikoLoc.lanCodes);
        Assert.Equal("日本語", L1_tikoLoc.GetText("Lan", "ja-JP"));
        Assert.Equal("हिन्दी", L1_tikoLoc.GetText("Lan", "hi"));
        Assert.Equal("t-ko-KR", L1_tikoLoc.GetText("k", "ko-KR"));
        Assert.Equal("[5] line: xx message: there are more than 16 language columns", Assert.Single(bed.Errors));
    }

    [Fact]
    public void Short_rows_log_each_missing_cell_and_long_rows_are_flagged()
    {
        using var bed = new LocTestBed().Table("Main",
            "n,key,en,fr-FR,de-DE\n1,short,a\n2,long,a,b,c,stray\n3,trailing,a,b,c,,\n");

        L1_tikoLoc_Parser_Csv.LoadTextData();

        Assert.Equal("a", L1_tikoLoc.GetText("short", "en"));
        Assert.False(L1_tikoLoc.loc["fr-FR"].ContainsKey("short"));
        Assert.Equal("c", L1_tikoLoc.GetText("long", "de-DE"));
        Assert.Equal("c", L1_tikoLoc.GetText("trailing", "de-DE"));
        var errors = bed.Errors;
        Assert.Equal(3, errors.Count);
        Assert.Equal(2, errors.Count(e => e.Contains("row 1 of tikoLoc/Main has no column", StringComparison.Ordinal)));
        Assert.Contains("lineElements[j]: stray message: row 2 of tikoLoc/Main has more columns than its header", errors[2], StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_line_is_logged_with_its_row_and_skipped()
    {
        using var bed = new LocTestBed().Table("Main", Header + "1,a,x,y\n\n3,b,z,w\n");

        L1_tikoLoc_Parser_Csv.LoadTextData();

        Assert.Contains("[5] table lineArray: 2 is null", bed.Lines);
        Assert.Equal("x", L1_tikoLoc.GetText("a", "en"));
        Assert.Equal("w", L1_tikoLoc.GetText("b", "fr-FR"));
    }

    [Fact]
    public void Tables_merge_by_language_code_and_a_key_defined_twice_keeps_its_first_text()
    {
        using var bed = new LocTestBed()
            .Table("A", Header + "1,k,first,premier\n1,k,again,encore\n")
            .Table("B", "n,key,fr-FR,en,fr-FR\n1,other,autre,other,doublon\n1,k,b,b,b\n");

        L1_tikoLoc_Parser_Csv.LoadTextData();

        Assert.Equal(["en", "fr-FR"], L1_tikoLoc.lanCodes);
        Assert.Equal("first", L1_tikoLoc.GetText("k", "en"));
        Assert.Equal("premier", L1_tikoLoc.GetText("k", "fr-FR"));
        Assert.Equal("other", L1_tikoLoc.GetText("other", "en"));
        Assert.Equal("autre", L1_tikoLoc.GetText("other", "fr-FR"));
        var errors = bed.Errors;
        Assert.Equal(5, errors.Count);
        Assert.Contains("[5] line: fr-FR message: the language fr-FR is already in the header of tikoLoc/B", errors);
        Assert.Equal(4, errors.Count(e => e.Contains("message: the key k is already in this language", StringComparison.Ordinal)));
    }

    [Fact]
    public void Damaged_tables_are_reported_and_everything_else_loads()
    {
        byte[] notUtf8 = [.. System.Text.Encoding.UTF8.GetBytes(Header + "1,bad,caf"), 0xE9, .. System.Text.Encoding.UTF8.GetBytes(",x\n2,b2,y,z\n")];
        using var bed = new LocTestBed()
            .Table("A", Header + "1,a1,x,y\n2,a2,\"open,x\n3,a3,u,v\n")
            .Table("B", notUtf8)
            .Table("C", "")
            .Table("D", "n,key\n1,d,x\n")
            .Table("E", Header + "1,e,x,y\n");

        L1_tikoLoc_Parser_Csv.LoadTextData();

        Assert.Equal("x", L1_tikoLoc.GetText("a1", "en"));
        Assert.False(L1_tikoLoc.loc["en"].ContainsKey("a2"));
        Assert.False(L1_tikoLoc.loc["en"].ContainsKey("a3"));
        Assert.Equal("z", L1_tikoLoc.GetText("b2", "fr-FR"));
        Assert.Equal("y", L1_tikoLoc.GetText("e", "fr-FR"));
        Assert.Equal(
        [
            "Text table tikoLoc/A is damaged: row 2 (line 3) opens a double quote that is never closed; that row and the rest of the file are not loaded",
            "Text table tikoLoc/B is damaged: it holds bytes that are not UTF-8, which show as '\uFFFD'",
            "Text table tikoLoc/C is damaged: it is empty",
            "Text table tikoLoc/D is damaged: its header names no language columns",
        ], bed.Errors);
    }

    [Fact]
    public void A_missing_folder_is_reported_and_lookups_yield_empty_text()
    {
        using var bed = new LocTestBed();

        L1_tikoLoc_Parser_Csv.LoadTextData();

        Assert.Empty(L1_tikoLoc.lanCodes);
        Assert.Contains(bed.Errors, e => e.StartsWith("No text tables in 'tikoLoc'", StringComparison.Ordinal));
        Assert.Equal("", L1_tikoLoc.GetText("k"));
    }
}
