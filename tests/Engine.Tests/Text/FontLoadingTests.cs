using MetroMap.Engine.Text;
using SkiaSharp;

namespace MetroMap.Engine.Tests.Text;

public sealed class FontLoadingTests
{
    [Theory]
    [InlineData("NotoSansCJK-Regular.ttc")]
    [InlineData("NotoSansCJK-Bold.ttc")]
    public void TheCollectionsNameTablesNameTheFacesAsTheFontEngineDoes(string file)
    {
        using var data = SKData.Create(Path.Combine(FontLibrary.DefaultFolder, file));
        var names = FontCollectionNames.Read(data.AsSpan());

        Assert.NotNull(names);
        for (var i = 0; i < names.Length; i++)
        {
            using var face = SKTypeface.FromData(data, i);
            Assert.Equal(face.FamilyName, names[i]);
        }
        Assert.Null(SKTypeface.FromData(data, names.Length));
    }

    [Fact]
    public void AHanCharacterMakesOnlyItsLanguagesFaceOfTheCollection()
    {
        using var fonts = FontLibrary.Load(FontLibrary.DefaultFolder, systemFallback: false);
        var latin = fonts.FacesMade;

        Assert.Equal("Noto Sans CJK TC", fonts.ResolveFor('站', FontWeight.Regular, "zh-TW").FamilyName);
        Assert.Equal(latin + 1, fonts.FacesMade);
        Assert.Equal("Noto Sans CJK JP", fonts.ResolveFor('駅', FontWeight.Regular, "ja").FamilyName);
        Assert.Equal("Noto Sans CJK SC", fonts.ResolveFor('站', FontWeight.Bold, null).FamilyName);
        Assert.Equal(latin + 3, fonts.FacesMade);
        // Thai and Devanagari load when a character needs more than the Latin and CJK faces.
        Assert.Equal("Noto Sans Thai", fonts.ResolveFor('ก', FontWeight.Regular, null).FamilyName);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { (byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0xff, 0xff })]
    public void WhatIsNoReadableCollectionGivesNoNames(byte[] file) => Assert.Null(FontCollectionNames.Read(file));
}
