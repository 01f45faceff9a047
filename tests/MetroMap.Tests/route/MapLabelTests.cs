namespace MetroMap.Tests.route;

public sealed class MapLabelTests
{
    [Theory]
    [InlineData("Notre-Dame des Champs", "Notre-Dame\ndes Champs")]
    [InlineData("Saint-Philippe-du-Roule", "Saint-Philippe-\ndu-Roule")]
    [InlineData("Notre-Dame-de-Lorette", "Notre-Dame-\nde-Lorette")]
    // Short names stay on one line; a hyphen at an end is no place to break.
    [InlineData("one-north", "one-north")]
    [InlineData("Bel-Air", "Bel-Air")]
    [InlineData("-Abcdefghijklmn-", "-Abcdefghijklmn-")]
    [InlineData("Anvers", "Anvers")]
    public void AWrappedNameBreaksAtTheSpaceNearestItsMiddleElseALongOneAfterAHyphen(string name, string wrapped)
    {
        Assert.Equal(wrapped, MapLabel.Text(name, true));
        Assert.Equal(wrapped != name, MapLabel.CanWrap(name));
        Assert.Equal(name, MapLabel.Text(name, false));
    }
}
