using System.Numerics;
using System.Runtime.InteropServices;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Rendering;
using MetroMap.Engine.Tests.UI;
using MetroMap.Engine.UI;
using SkiaSharp;

namespace MetroMap.Engine.Tests.Rendering;

/// <summary>A frame drawn band by band into a small buffer, put together where each part says, against the frame drawn whole.</summary>
[Collection("Engine")]
public sealed class FramePartsTests
{
    /// <summary>Lays each part where it belongs in a bitmap of the screen's size, as a window's texture keeps them.</summary>
    private sealed class Assembled(int width, int height) : IFramePartSink, IDisposable
    {
        public SKBitmap Frame { get; } = new(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));

        public List<SKRectI> Parts { get; } = [];

        public void TakePart(SKRectI part, nint pixels, int rowBytes)
        {
            Parts.Add(part);
            var row = new byte[part.Width * 4];
            for (var y = 0; y < part.Height; y++)
            {
                Marshal.Copy(pixels + y * rowBytes, row, 0, row.Length);
                Marshal.Copy(row, 0, Frame.GetPixels() + (part.Top + y) * Frame.RowBytes + part.Left * 4, row.Length);
            }
        }

        public void Dispose() => Frame.Dispose();
    }

    [Fact]
    public void AWholeFrameAndThenAChangeDrawnInPartsPutTogetherAreTheFrameDrawnWhole()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Overlay();
        // Items across the bands' edges (rows 128, 384, 768), one of them clipped by its mask.
        var red = UiKit.Panel(canvas, "red", 100, 120, 200, 100, SKColors.Red);
        UiKit.Box(canvas, "label", 800, 400, 300, 80).AddComponent(new TextLabel { Text = "Bugis", FontSize = 40 });
        var masked = UiKit.Panel(canvas, "masked", 1400, 760, 300, 120, SKColors.Teal);
        masked.AddComponent<RectClip>();
        UiKit.Panel(masked, "inside", 60, 30, 400, 60, SKColors.Orange);
        using var parts = new FrameParts();
        using var target = new Assembled(1920, 1080);

        Assert.True(host.Loop.RunFrameOnChange(host.FrameSeconds, host.Input, parts, target, whole: true));
        Assert.Equal(Math.Ceiling(1080.0 / FrameParts.BandRows), target.Parts.Count);
        Assert.Equal(host.CaptureFrame().Bytes, target.Frame.Bytes);

        red.Rect!.AnchoredPosition += new Vector2(30, 12);
        target.Parts.Clear();
        Assert.True(host.Loop.RunFrameOnChange(host.FrameSeconds, host.Input, parts, target, whole: false));
        Assert.All(target.Parts, p => Assert.True(p.Height <= FrameParts.BandRows && p.Width < 1920, $"{p}"));
        Assert.Equal(host.CaptureFrame().Bytes, target.Frame.Bytes);
    }
}
