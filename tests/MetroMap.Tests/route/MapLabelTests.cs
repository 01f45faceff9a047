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
    public void ANameWrapsAtTheSpaceNearestItsMiddleElseWhereItsCityAllowsALongOneAfterAHyphen(string name, bool atHyphens, string? wrapped)
    {
        Assert.Equal(wrapped is not null, MapLabel.CanWrap(name, atHyphens));
        if (wrapped is not null)
            Assert.Equal(wrapped, MapLabel.Text(name, true));
        Assert.Equal(name, MapLabel.Text(name, false));
    }
}
