namespace MetroMap.Engine.Tests.Text;

public class LineBreakingTests
{
    private const float Size = 20;

    /// <summary>The box is as wide as <paramref name="fits"/>; lines are joined with '|'.</summary>
    [Theory]
    [InlineData("Jurong East Line", "Jurong East", null, "Jurong East|Line")]
    [InlineData("Jurong East Interchange", "Jurong East Inter", null, "Jurong East|Interchange")]
    [InlineData("Boon Lay   Pioneer", "Boon Lay", null, "Boon Lay|Pioneer")]
    [InlineData("Bukit Batok-West", "Bukit Batok-W", null, "Bukit Batok-|West")]
    [InlineData("Охотный Ряд", "Охотный", "ru", "Охотный|Ряд")]
    [InlineData("裕廊东地铁站", "裕廊东", "zh-Hans", "裕廊东|地铁站")]
    [InlineData("東京メトロ池袋", "東京メト", "ja", "東京メト|ロ池袋")]
    [InlineData("新宿駅、渋谷駅", "新宿駅", "ja", "新宿|駅、渋|谷駅")]
    [InlineData("강남구청역", "강남", "ko", "강남|구청|역")]
    [InlineData("강남역 삼성역", "강남역 삼", "ko", "강남역 삼|성역")]
    [InlineData("Line 2 裕廊东", "Line 2 裕", "zh-Hans", "Line 2 裕|廊东")]
    [InlineData("Jurong\nEast", "Jurong East", null, "Jurong|East")]
    [InlineData("A\n\nB\n", "A", null, "A||B|")]
    [InlineData("A\r\nB", "A", null, "A|B")]
    public void Wraps_at_the_allowed_places(string text, string fits, string? language, string expected)
    {
        var width = TestText.Layout.Measure(fits, Size, languageHint: language).Width + 0.5f;

        var shaped = TestText.Layout.Layout(text, Size, boxWidth: width, wrap: true, languageHint: language);

        Assert.Equal(expected, string.Join("|", shaped.Lines.Select((_, i) => TestText.LineText(shaped, i))));
        Assert.All(shaped.Lines, line => Assert.True(line.Width <= width, $"line of {line.Width} in {width}"));
    }

    [Theory]
    [InlineData("Supercalifragilistic", "Superca", null)]
    [InlineData("กรุงเทพมหานคร", "กรุงเท", "th")]
    [InlineData("हिन्दीहिन्दीहिन्दी", "हिन्दी", "hi")]
    public void A_word_wider_than_the_box_breaks_between_clusters(string text, string fits, string? language)
    {
        var width = TestText.Layout.Measure(fits, Size, languageHint: language).Width + 0.5f;

        var shaped = TestText.Layout.Layout(text, Size, boxWidth: width, wrap: true, languageHint: language);

        Assert.True(shaped.Lines.Count > 1);
        Assert.Equal(text, string.Concat(shaped.Lines.Select((_, i) => TestText.LineText(shaped, i))));
        Assert.All(shaped.Lines, line =>
        {
            Assert.True(line.Width <= width, $"line of {line.Width} in {width}");
            // A line never starts with a vowel sign or tone mark torn from its consonant.
            var first = System.Globalization.CharUnicodeInfo.GetUnicodeCategory(shaped.Text[line.TextStart]);
            Assert.NotEqual(System.Globalization.UnicodeCategory.NonSpacingMark, first);
            Assert.NotEqual(System.Globalization.UnicodeCategory.SpacingCombiningMark, first);
        });
    }

    [Fact]
    public void A_cluster_wider_than_the_box_still_gets_a_line()
    {
        var shaped = TestText.Layout.Layout("WW", Size, boxWidth: 1, wrap: true);

        Assert.Equal(["W", "W"], shaped.Lines.Select((_, i) => TestText.LineText(shaped, i)));
    }

    [Fact]
    public void Without_wrapping_only_newlines_break()
    {
        var text = "Jurong East Interchange\nBoon Lay";

        var shaped = TestText.Layout.Layout(text, Size, boxWidth: 10, wrap: false);

        Assert.Equal(["Jurong East Interchange", "Boon Lay"], shaped.Lines.Select((_, i) => TestText.LineText(shaped, i)));
    }

    [Fact]
    public void Block_height_counts_ascent_and_descent_once_and_line_spacing_between_lines()
    {
        var one = TestText.Layout.Layout("Jurong", Size);
        var three = TestText.Layout.Layout("A\nB\nC", Size, lineSpacing: 1.5f);

        var extent = one.Ascent + one.Descent;
        Assert.Equal(extent, one.Height, 3);
        Assert.Equal(extent * 1.5f, three.LineHeight, 3);
        Assert.Equal(extent + (2 * extent * 1.5f), three.Height, 3);
        Assert.Equal([one.Ascent, one.Ascent + three.LineHeight, one.Ascent + (2 * three.LineHeight)], three.Lines.Select(l => l.Baseline));
        Assert.Equal(SkiaSharp.SKSize.Empty, TestText.Layout.Measure("", Size));
    }
}
