using SkiaSharp;

namespace MetroMap.Tests.route;

/// <summary>What the map picture draws between the tiny map's two stations (at x 60 and 160 of the picture, y 50).</summary>
[Collection("Engine")]
public sealed class MapPictureTests
{
    private static SKBitmap Draw(MapAsset map)
    {
        using var app = new AppFixture();
        foreach (var station in map.stations)
            station.labels["en"].pos[1] = 30;
        using var picture = MapPictureRecorder.Record(map, "en", app.Host.Runtime.Text);
        var bitmap = new SKBitmap(new SKImageInfo(220, 100));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.White);
        canvas.DrawPicture(picture);
        return bitmap;
    }

    private static int Columns(SKBitmap bitmap, Func<SKColor, bool> colour) =>
        Enumerable.Range(75, 70).Count(x => Enumerable.Range(40, 21).Any(y => colour(bitmap.GetPixel(x, y))));

    [Theory]
    [InlineData(LinkType.Walk, 20, 60)]
    [InlineData(LinkType.Train, 0, 0)]
    public void AWalkBetweenTwoStationsIsDrawnDashedAndARideIsNot(LinkType kind, int fewest, int most)
    {
        var map = MapAssetTests.TinyMap();
        map.lines[0].paths = [];
        map.nodes[0].link[0].linkType = kind;

        using var bitmap = Draw(map);

        Assert.InRange(Columns(bitmap, c => c.Red < 100 && c.Green < 100), fewest, most);
    }

    [Fact]
    public void TwoLinesAlongOneStretchAreBothSeenSideBySide()
    {
        var map = MapAssetTests.TinyMap();
        map.lines[1].paths = [[100, 0, 0, 0]];

        using var bitmap = Draw(map);

        var red = Enumerable.Range(40, 21).Where(y => bitmap.GetPixel(110, y) is { Red: > 200, Green: < 80 }).ToList();
        var green = Enumerable.Range(40, 21).Where(y => bitmap.GetPixel(110, y) is { Green: > 200, Red: < 80 }).ToList();
        Assert.NotEmpty(red);
        Assert.NotEmpty(green);
        Assert.Empty(red.Intersect(green));
    }
}
