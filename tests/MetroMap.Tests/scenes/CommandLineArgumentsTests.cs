using MetroMap.Desktop;

namespace MetroMap.Tests.scenes;

[Collection("Engine")]
public sealed class CommandLineArgumentsTests
{
    private static (int Code, string Out, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.BuildCommand().Parse(args)
            .Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        return (code, output.ToString(), error.ToString());
    }

    public static TheoryData<string[], string> Refused => new()
    {
        { ["screenshot", "--out", ""], "--out must name a path" },
        { ["screenshot", "--out", "   "], "--out must name a path" },
        { ["screenshot", "--out", "a\0b.png"], "--out 'a\\u0000b.png' holds a character" },
        { ["screenshot", "--out", "x.png", "--prefs-dir", ""], "--prefs-dir must name a path" },
        { ["route", "Jurong East", "Bishan", "--prefs-dir", ""], "--prefs-dir must name a path" },
        { ["route", "Jurong East", "Bishan", "--prefs-dir", "p\0q"], "--prefs-dir 'p\\u0000q'" },
        { ["route", "Jurong\uFFFEEast", "Bishan"], "holds U+FFFE" },
        { ["screenshot", "--out", "x.png", "--route", "Bishan", "Tampines\uFDD0"], "holds U+FDD0" },
        { ["route", "Jurong East", "Bishan", "--lang", "xx"], "Choose one of: en, zh-CN, zh-TW, fr-FR" },
        { ["route", "Jurong East", "Bishan", "--lang", ""], "--lang '' is not an interface language" },
        { ["route", "Jurong East", "Bishan", "--lang", "zh"], "--lang 'zh' is not an interface language" },
        { ["--lang", "klingon", "--exit-after-frames", "1"], "--lang 'klingon'" },
        { ["--window-capture", "", "--exit-after-frames", "1"], "--window-capture must name a path" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ABadArgumentIsOneClearLineAndExitCodeTwo(string[] args, string expected)
    {
        using var folder = new TemporaryFolder();
        var withPrefs = args.Contains("--prefs-dir") ? args : [.. args, "--prefs-dir", folder.Path];
        var (code, output, error) = Run(withPrefs);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnknownSceneWritesNoPicture()
    {
        using var folder = new TemporaryFolder();
        var file = Path.Combine(folder.Path, "shot.png");
        var (code, output, _) = Run("screenshot", "--out", file, "--scene", "No Such Scene", "--prefs-dir", folder.Path);
        Assert.Equal(2, code);
        Assert.DoesNotContain("Wrote", output, StringComparison.Ordinal);
        Assert.False(File.Exists(file));
    }

    [Theory]
    [InlineData("fr", "min")]
    [InlineData("FR-fr", "min")]
    [InlineData("ja", "分")]
    [InlineData("zh-cn", "分钟")]
    public void ABareOrOddlyCasedLanguageNamesItsInterfaceLanguage(string lang, string minutes)
    {
        using var folder = new TemporaryFolder();
        var (code, output, _) = Run("route", "Jurong East", "Bishan", "--lang", lang, "--prefs-dir", folder.Path);
        Assert.Equal(0, code);
        Assert.Contains(minutes, output.Split('\n')[0], StringComparison.Ordinal);
    }

    [Fact]
    public void AHugeFrameCountIsCappedAndAMissingFolderIsCreatedSayingSo()
    {
        using var folder = new TemporaryFolder();
        var file = Path.Combine(folder.Path, "new", "deeper", "shot.png");
        var (code, _, error) = Run("screenshot", "--out", file, "--size", "64x64", "--frames", "2147483647",
            "--prefs-dir", folder.Path);
        Assert.Equal(0, code);
        Assert.Contains($"--frames is capped at {ArgumentChecks.MaxFrames}", error, StringComparison.Ordinal);
        Assert.Contains("Creating the folder " + Path.GetDirectoryName(file), error, StringComparison.Ordinal);
        Assert.True(File.Exists(file));
    }
}
