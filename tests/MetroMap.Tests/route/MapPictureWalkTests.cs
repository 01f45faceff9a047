using SkiaSharp;

namespace MetroMap.Tests.route;

[Collection("Engine")]
public sealed class MapPictureWalkTests
{
    /// <summary>Dark pixels of the interchange colour on the way between the tiny map's two stations, which no line joins.</summary>
    private static int DarkBetweenTheStations(LinkType kind)
    {
        using var app = new AppFixture();
        var map = MapAssetTests.TinyMap();
        map.lines[0].paths = [];
        map.nodes[0].link[0].linkType = kind;
        foreach (var station in map.stations)
            station.labels["en"].pos[1] = 30;

        using var picture = MapPictureRecorder.Record(map, "en", app.Host.Runtime.Text);
        using var bitmap = new SKBitmap(new SKImageInfo(220, 100));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            canvas.DrawPicture(picture);
        }
        // The stations stand at x 60 and 160 of the picture, at y 50.
        return Enumerable.Range(75, 70).Count(x => Enumerable.Range(46, 9).Any(y => bitmap.GetPixel(x, y).Red < 100));
    }

    [Fact]
    public void AWalkBetweenTwoStationsIsDrawnDashedAndARideIsNot()
    {
        var walk = DarkBetweenTheStations(LinkType.Walk);

        Assert.InRange(walk, 20, 60);
        Assert.Equal(0, DarkBetweenTheStations(LinkType.Train));
    }
}
