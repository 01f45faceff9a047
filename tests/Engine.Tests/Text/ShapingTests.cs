using MetroMap.Engine.Text;

namespace MetroMap.Engine.Tests.Text;

public class ShapingTests
{
    [Theory]
    [MemberData(nameof(TestText.AllSamples), MemberType = typeof(TestText))]
    public void Every_sample_shapes_with_bundled_fonts_and_no_missing_glyph(string text, string language, FontWeight weight)
    {
        var shaped = TestText.Layout.Layout(text, 20, weight, languageHint: language);

        var line = Assert.Single(shaped.Lines);
        Assert.True(line.Width > 0);
        Assert.All(line.Runs, run =>
        {
            Assert.True(TestText.Fonts.IsBundled(run.Typeface), $"{run.Typeface.FamilyName} is not bundled");
            Assert.DoesNotContain((ushort)0, run.Glyphs);
        });
        Assert.Equal(text.Length, line.Runs.Sum(run => run.TextLength));
    }

    [Theory]
    [InlineData("zh-Hans", "SC")]
    [InlineData("zh-CN", "SC")]
    [InlineData("zh-Hant", "TC")]
    [InlineData("zh-TW", "TC")]
    [InlineData("zh-HK", "TC")]
    [InlineData("ja", "JP")]
    [InlineData("ja-JP", "JP")]
    [InlineData("ko", "KR")]
    [InlineData("en", "SC")]
    [InlineData(null, "SC")]
    public void Language_hint_picks_the_regional_face_for_ideographs(string? language, string region)
    {
        foreach (var weight in (FontWeight[])[FontWeight.Regular, FontWeight.Bold])
        {
            var face = TestText.Fonts.ResolveFor('東', weight, language);
            Assert.Equal("Noto Sans CJK " + region, face.FamilyName);
            Assert.Equal(weight == FontWeight.Bold ? 700 : 400, face.FontWeight);
        }
    }

    [Theory]
    [InlineData('강', "Noto Sans CJK KR")]
    [InlineData('か', "Noto Sans CJK JP")]
    [InlineData('Ж', "Noto Sans")]
    [InlineData('ก', "Noto Sans Thai")]
    [InlineData('ह', "Noto Sans Devanagari")]
    public void Scripts_without_a_hint_go_to_their_own_face(char character, string family) =>
        Assert.Equal(family, TestText.Fonts.ResolveFor(character, FontWeight.Regular, null).FamilyName);

    [Theory]
    [InlineData("HIE", false)]
    [InlineData("Hgj", true)]
    [InlineData("裕廊东", false)]
    public void Ink_rows_lie_inside_the_line_box_below_its_ascent_and_reach_the_descenders(string text, bool descends)
    {
        var shaped = TestText.Layout.Layout(text, 20, languageHint: "en");
        var baseline = shaped.Lines[0].Baseline;

        var (top, bottom) = shaped.InkRows();

        Assert.InRange(top, 0.5f, baseline - 5);
        Assert.InRange(bottom, top + 5, shaped.Height);
        Assert.Equal(descends, bottom > baseline + 2);
    }

    [Fact]
    public void Mixed_text_splits_into_runs_by_face_and_spaces_stay_with_their_neighbours()
    {
        var shaped = TestText.Layout.Layout("Jurong East 裕廊东 สยาม", 20, languageHint: "zh-Hans");

        var runs = shaped.Lines[0].Runs;
        Assert.Equal(["Noto Sans", "Noto Sans CJK SC", "Noto Sans Thai"], runs.Select(r => r.Typeface.FamilyName));
        Assert.Equal(["Jurong East ", "裕廊东 ", "สยาม"], runs.Select(r => shaped.Text.Substring(r.TextStart, r.TextLength)));
        for (var i = 1; i < runs.Count; i++)
            Assert.Equal(runs[i - 1].Positions[0].X + runs[i - 1].Width, runs[i].Positions[0].X, 3);
    }

    [Theory]
    [InlineData("หิน", "หน")]          // vowel above
    [InlineData("ที่", "ท")]           // vowel and tone mark stacked above
    [InlineData("กรุงเทพ", "กรงเทพ")]  // vowel below
    public void Thai_marks_join_their_base_and_take_no_room(string text, string bases)
    {
        var run = Assert.Single(TestText.Layout.Layout(text, 20, languageHint: "th").Lines[0].Runs);

        Assert.True(run.Clusters.Distinct().Count() < text.Length, "every code point became a cluster of its own");
        Assert.Equal(TestText.Layout.Measure(bases, 20).Width, run.Width, 2);
    }

    [Fact]
    public void Thai_tone_mark_is_lifted_over_an_upper_vowel()
    {
        var alone = TestText.Layout.Layout("ท่", 20).Lines[0].Runs[0];
        var stacked = TestText.Layout.Layout("ที่", 20).Lines[0].Runs[0];

        Assert.True(stacked.Positions[2].Y < alone.Positions[1].Y - 1 || stacked.Glyphs[2] != alone.Glyphs[1]);
    }

    [Fact]
    public void Devanagari_short_i_is_drawn_before_its_consonant()
    {
        var alone = Assert.Single(TestText.Layout.Layout("ह", 20).Lines[0].Runs);
        var withVowel = Assert.Single(TestText.Layout.Layout("हि", 20).Lines[0].Runs);

        Assert.Equal(2, withVowel.Glyphs.Count);
        Assert.NotEqual(alone.Glyphs[0], withVowel.Glyphs[0]);
        Assert.Equal(alone.Glyphs[0], withVowel.Glyphs[1]);
        Assert.Equal([0, 0], withVowel.Clusters);
    }

    [Fact]
    public void Devanagari_conjunct_takes_fewer_glyphs_than_code_points()
    {
        var run = Assert.Single(TestText.Layout.Layout("हिन्दी", 20, languageHint: "hi").Lines[0].Runs);

        Assert.True(run.Glyphs.Count < "हिन्दी".Length);
    }

    [Fact]
    public void Code_point_no_bundled_face_covers_uses_the_system_only_when_allowed()
    {
        const int grinning = 0x1F600;
        using var withSystem = FontLibrary.Load(FontLibrary.DefaultFolder, systemFallback: true);

        var bundledOnly = TestText.Fonts.ResolveFor(grinning, FontWeight.Regular, null);
        var system = withSystem.ResolveFor(grinning, FontWeight.Regular, null);

        Assert.Same(TestText.Fonts.Primary(FontWeight.Regular), bundledOnly);
        Assert.False(withSystem.IsBundled(system));
        Assert.Contains(TestText.Layout.Layout("\U0001F600", 20).Lines[0].Runs[0].Glyphs, g => g == 0);
    }

    [Fact]
    public void Missing_fonts_folder_still_gives_a_usable_library()
    {
        using var library = FontLibrary.Load(Path.Combine(Path.GetTempPath(), "no-such-fonts-" + Guid.NewGuid()));
        using var layout = new TextLayout(library);

        Assert.True(layout.Measure("Jurong East", 20).Width > 0);
    }
}
