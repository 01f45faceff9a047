using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Rendering;
using SkiaSharp;

namespace MetroMap.Tests.route;

[Collection("Engine")]
public sealed class RegionDataTests
{
    private static readonly SKColor Paper = new(0xF0, 0xEE, 0xE8);
    private static readonly SKColor Grey = new(0xFF, 0xFF, 0xFF, 0x4D);

    private static (RegionData Data, MapTile Tile, OrthoCamera Camera, SKPicture En, SKPicture Zh) Map(AppFixture app)
    {
        var control = new SceneObject("Controllers").AddComponent<RegionControl_C>();
        var map = new SceneObject("Map");
        var camera = new SceneObject("Camera", map).AddComponent(new OrthoCamera { Background = Paper });
        var tile = new SceneObject("Tile", map, withRect: true).AddComponent<MapTile>();
        using var recorder = new SKPictureRecorder();
        recorder.BeginRecording(new SKRect(0, 0, 10, 10));
        var en = recorder.EndRecording();
        recorder.BeginRecording(new SKRect(0, 0, 10, 10));
        var zh = recorder.EndRecording();
        var data = map.AddComponent(new RegionData
        {
            MapCamera = camera,
            mapImgs = [tile],
            mapGreyColor = Grey,
            arrowsPos = new SceneObject("Arrows", map),
            languageMaps = [new LanguageMap { lan = "en", sprites = [en] }, new LanguageMap { lan = "zh-CN", sprites = [zh] }],
        });
        app.Host.Step();
        Assert.Same(data, control.regionData);
        return (data, tile, camera, en, zh);
    }

    [Fact]
    public void ALanguageWithoutItsOwnMapFallsBackToTheFirstAndSaysSo()
    {
        using var app = new AppFixture();
        var (data, tile, _, en, zh) = Map(app);
        data.UpdateLanguageMap("zh-CN");
        Assert.Same(zh, tile.Picture);
        data.UpdateLanguageMap("ko-KR");
        Assert.Same(en, tile.Picture);
        Assert.Contains(app.Messages, m => m.Kind == LogKind.Information && m.Text == "ko-KR UpdateLanguageMap: Use default");
    }

    [Fact]
    public void DimmingTintsTheMapAndTheDarkThemeKeepsItsBlackBackground()
    {
        using var app = new AppFixture();
        var (data, tile, camera, _, _) = Map(app);
        var control = RegionControl_C.S!;

        control.MapGrey(true);
        Assert.Equal(Grey, tile.Color);
        Assert.Equal(Grey, camera.Background);

        data.SetAsDarkTheme(true);
        Assert.Same(data.darkMat, tile.Material);
        Assert.Equal(SKColors.Black, camera.Background);
        control.MapGrey(false);
        Assert.Equal(Paper, tile.Color);
        control.MapGrey(true);
        Assert.Equal(SKColors.Black, camera.Background);

        // Off again while a route shows: the colour captured at start comes back.
        data.SetAsDarkTheme(false);
        Assert.Null(tile.Material);
        Assert.Equal(Paper, camera.Background);
    }

    [Fact]
    public void NoGreyColourMeansNoDimmingAndCleaningNoArrowsDoesNothing()
    {
        using var app = new AppFixture();
        var (data, tile, _, _, _) = Map(app);
        data.mapGreyColor = SKColors.White;
        RegionControl_C.S!.MapGrey(true);
        Assert.Equal(SKColors.White, tile.Color);
        RegionControl_C.S.CleanAll();
        new SceneObject("arrow", data.arrowsPos);
        RegionControl_C.S.CleanAll();
        app.Host.Step();
        Assert.Empty(data.arrowsPos!.Children);
    }
}
