using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Tests.UI;
using MetroMap.Engine.UI;
using SkiaSharp;

namespace MetroMap.Engine.Tests.Rendering;

/// <summary>Frames drawn only where something changed, over the last frame, against the same frame drawn whole.</summary>
[Collection("Engine")]
public sealed class FrameDamageTests
{
    private sealed record Scene(SceneObject Red, SceneObject Blue, TextLabel Label, Image Picture);

    private static Scene Build()
    {
        var canvas = UiKit.Overlay();
        var red = UiKit.Panel(canvas, "red", 100, 100, 200, 100, SKColors.Red);
        var blue = UiKit.Panel(canvas, "blue", 1400, 700, 200, 100, SKColors.Blue);
        var label = UiKit.Box(canvas, "label", 800, 400, 300, 80).AddComponent(new TextLabel { Text = "Bugis", FontSize = 40 });
        var picture = UiKit.Panel(canvas, "picture", 600, 800, 100, 100).GetComponent<Image>()!;
        return new Scene(red, blue, label, picture);
    }

    public static TheoryData<string> Changes() => ["move", "recolour", "retext", "hide", "show", "picture", "fade"];

    private static void Change(string change, Scene s)
    {
        switch (change)
        {
            case "move": s.Red.Rect!.AnchoredPosition += new Vector2(30, 12); break;
            case "recolour": s.Blue.GetComponent<Image>()!.Color = SKColors.Lime; break;
            case "retext": s.Label.Text = "Bugis Junction"; break;
            case "hide": s.Red.SetActive(false); break;
            case "show": UiKit.Panel(s.Red.Parent!, "new", 300, 300, 50, 50, SKColors.Yellow); break;
            case "picture":
                using (var bitmap = new SKBitmap(1, 1))
                {
                    bitmap.SetPixel(0, 0, SKColors.Orange);
                    s.Picture.Picture = SKImage.FromBitmap(bitmap);
                }
                break;
            case "fade": s.Blue.AddComponent<OpacityGroup>().Alpha = 0.4f; break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeIsDrawnInPartAndTheFrameEqualsOneDrawnWhole(string change)
    {
        using var host = new HeadlessHost();
        var scene = Build();
        Assert.True(host.StepDrawingChanges());
        Assert.True(host.Loop.Damage.IsWhole);
        Assert.False(host.StepDrawingChanges());

        Change(change, scene);
        Assert.True(host.StepDrawingChanges(), $"{change} drew nothing");
        Assert.False(host.Loop.Damage.IsWhole);
        var area = host.Loop.Damage.Regions.Sum(r => (long)r.Width * r.Height);
        Assert.True(area < 1920L * 1080 / 4, $"{change} damaged {area} pixels");
        using var partial = host.LastFrame!.Copy();

        var whole = host.CaptureFrame();
        Assert.Equal(Pixels(whole), Pixels(partial));
        Assert.False(host.StepDrawingChanges());
    }

    [Fact]
    public void AResizeOrAChangeOfDrawingOrderDrawsTheWholeFrame()
    {
        using var host = new HeadlessHost();
        var scene = Build();
        host.StepDrawingChanges();
        host.StepDrawingChanges();

        scene.Blue.SiblingIndex = 0;
        Assert.True(host.StepDrawingChanges());
        Assert.True(host.Loop.Damage.IsWhole);

        host.Resize(1280, 720);
        Assert.True(host.StepDrawingChanges());
        Assert.True(host.Loop.Damage.IsWhole);
    }

    private static byte[] Pixels(SKBitmap b) => b.Bytes;
}
