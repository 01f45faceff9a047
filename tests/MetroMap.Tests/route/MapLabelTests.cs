namespace MetroMap.Tests.route;

public sealed class MapLabelTests
{
    [Theory]
    [InlineData("Notre-Dame des Champs", true, "Notre-Dame\ndes Champs")]
    [InlineData("Notre-Dame des Champs", false, "Notre-Dame\ndes Champs")]
    [InlineData("Saint-Philippe-du-Roule", true, "Saint-Philippe-\ndu-Roule")]
    [InlineData("Notre-Dame-de-Lorette", true, "Notre-Dame-\nde-Lorette")]
    // Only a city that breaks names at hyphens wraps there, and only a long name; an end is no place to break.
    [InlineData("Saint-Philippe-du-Roule", false, null)]
    [InlineData("Bel-Air", true, null)]
    [InlineData("-Abcdefghijklmn-", true, null)]
    [InlineData("Anvers", true, null)]
    // Chinese characters, kana and hangul break between two characters nearest the middle, never before a long-vowel
    // mark or small kana; a short name, or one mixed with Latin letters, stays on one line.
    [InlineData("本郷三丁目", false, "本郷\n三丁目")]
    [InlineData("혼고산초메", false, "혼고\n산초메")]
    [InlineData("トンデムンヨクサムンファゴンウォン", false, "トンデムンヨクサ\nムンファゴンウォン")]
    [InlineData("アーバン", false, "アー\nバン")]
    [InlineData("ユーカリ", false, "ユー\nカリ")]
    [InlineData("大手町", false, null)]
    [InlineData("T2航站楼", false, null)]
    public void ANameWrapsAtTheSpaceNearestItsMiddleElseWhereItsCityAllowsALongOneAfterAHyphen(string name, bool atHyphens, string? wrapped)
    {
        Assert.Equal(wrapped is not null, MapLabel.CanWrap(name, atHyphens));
        if (wrapped is not null)
            Assert.Equal(wrapped, MapLabel.Text(name, true));
        Assert.Equal(name, MapLabel.Text(name, false));
    }
}
