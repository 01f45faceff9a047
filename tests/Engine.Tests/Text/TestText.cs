using MetroMap.Engine.Text;

namespace MetroMap.Engine.Tests.Text;

/// <summary>The bundled fonts alone, with the system fallback off, so a test passing proves they suffice.</summary>
internal static class TestText
{
    private static readonly Lazy<TextLayout> Shared = new(() => new TextLayout(FontLibrary.Load(FontLibrary.DefaultFolder, systemFallback: false)));

    public static TextLayout Layout => Shared.Value;

    public static FontLibrary Fonts => Layout.Fonts;

    /// <summary>The interface's language names, each with the tag its UI would pass as a hint.</summary>
    public static readonly (string Name, string Language)[] LanguageNames =
    [
        ("English", "en"), ("简体中文", "zh-Hans"), ("繁体中文", "zh-Hant"), ("Français", "fr"),
        ("Deutsch", "de"), ("Indonesia", "id"), ("italiano", "it"), ("日本語", "ja"),
        ("한국어", "ko"), ("Polski", "pl"), ("Português", "pt"), ("Русский", "ru"),
        ("Español", "es"), ("ภาษาไทย", "th"), ("Bahasa", "ms"), ("हिन्दी", "hi"),
    ];

    public static readonly (string Name, string Language)[] StationNames =
    [
        ("Jurong East", "en"), ("Châtelet–Les Halles", "fr"), ("Łódź Fabryczna", "pl"), ("Шереметьево", "ru"),
        ("Охотный Ряд", "ru"), ("裕廊东", "zh-Hans"), ("裕廊東", "zh-Hant"), ("台北車站", "zh-TW"),
        ("新宿", "ja"), ("東京メトロ池袋", "ja"), ("강남", "ko"), ("서울역", "ko"),
        ("สยาม", "th"), ("กรุงเทพอภิวัฒน์", "th"), ("चाँदनी चौक", "hi"),
    ];

    public static TheoryData<string, string, FontWeight> AllSamples()
    {
        var data = new TheoryData<string, string, FontWeight>();
        foreach (var weight in (FontWeight[])[FontWeight.Regular, FontWeight.Bold])
        {
            foreach (var (name, language) in LanguageNames.Concat(StationNames))
                data.Add(name, language, weight);
        }
        return data;
    }

    public static string LineText(ShapedText shaped, int line) =>
        shaped.Text.Substring(shaped.Lines[line].TextStart, shaped.Lines[line].TextLength);
}
