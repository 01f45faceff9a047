using System.Numerics;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Tests.Text;
using MetroMap.Engine.Text;
using MetroMap.Engine.UI;
using SkiaSharp;

namespace MetroMap.Engine.Tests.UI;

/// <summary>Pixel probes of drawn frames; the backdrop behind everything is black.</summary>
[Collection("Engine")]
public sealed class GraphicDrawingTests
{
    private sealed class Triangle : MeshGraphic
    {
        public SKColor VertexColor { get; set; } = SKColors.White;

        // Lower-left, lower-right and top-centre corners of the rectangle.
        protected override void BuildMesh(MeshBuilder builder, LayoutRect rect)
        {
            var a = builder.AddVertex(rect.Min, VertexColor);
            var b = builder.AddVertex(new Vector2(rect.Max.X, rect.Min.Y), VertexColor);
            var c = builder.AddVertex(new Vector2(rect.Center.X, rect.Max.Y), VertexColor);
            builder.AddTriangle(a, b, c);
        }
    }

    private static void AssertNear(SKColor expected, SKColor actual, int tolerance = 2) =>
        Assert.True(
            Math.Abs(expected.Red - actual.Red) <= tolerance && Math.Abs(expected.Green - actual.Green) <= tolerance &&
            Math.Abs(expected.Blue - actual.Blue) <= tolerance,
            $"expected {expected}, got {actual}");

    [Fact]
    public void AnImageFillsItsRectangleWithItsColourAndFades()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Overlay();
        UiKit.Panel(canvas, "red", 100, 100, 200, 100, SKColors.Red);
        var faded = UiKit.Panel(canvas, "faded", 400, 100, 200, 100, SKColors.White);
        faded.AddComponent<OpacityGroup>().Alpha = 0.5f;
        var frame = host.CaptureFrame();

        AssertNear(SKColors.Red, UiKit.At(frame, 110, 110));
        AssertNear(SKColors.Red, UiKit.At(frame, 290, 190));
        AssertNear(SKColors.Black, UiKit.At(frame, 310, 150));
        AssertNear(SKColors.Black, UiKit.At(frame, 200, 205));
        AssertNear(new SKColor(128, 128, 128), UiKit.At(frame, 500, 150));
    }

    [Fact]
    public void APictureIsDrawnUprightAndTinted()
    {
        using var host = new HeadlessHost();
        using var source = new SKBitmap(2, 2);
        source.SetPixel(0, 0, SKColors.Red);   // top left
        source.SetPixel(1, 0, SKColors.Lime);  // top right
        source.SetPixel(0, 1, SKColors.Blue);  // bottom left
        source.SetPixel(1, 1, SKColors.White); // bottom right
        using var picture = SKImage.FromBitmap(source);
        var canvas = UiKit.Overlay();
        UiKit.Panel(canvas, "plain", 100, 100, 200, 200).GetComponent<Image>()!.Picture = picture;
        var tinted = UiKit.Panel(canvas, "tinted", 400, 100, 200, 200).GetComponent<Image>()!;
        tinted.Picture = picture;
        tinted.Color = new SKColor(128, 128, 128);
        var frame = host.CaptureFrame();

        AssertNear(SKColors.Red, UiKit.At(frame, 110, 290));
        AssertNear(SKColors.Lime, UiKit.At(frame, 290, 290));
        AssertNear(SKColors.Blue, UiKit.At(frame, 110, 110));
        AssertNear(SKColors.White, UiKit.At(frame, 290, 110));
        AssertNear(new SKColor(128, 128, 128), UiKit.At(frame, 590, 110));
        AssertNear(new SKColor(128, 0, 0), UiKit.At(frame, 410, 290));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.5f, 150, 150, 250, 150)]
    [InlineData(FillMethod.Vertical, 0.5f, 200, 150, 200, 250)]
    [InlineData(FillMethod.Radial360, 0.25f, 250, 250, 150, 250)]
    [InlineData(FillMethod.Radial360, 0.25f, 250, 250, 250, 150)]
    [InlineData(FillMethod.Horizontal, 0f, 0, 0, 110, 110)]
    public void FillAmountCutsTheImage(FillMethod method, float amount, float inX, float inY, float outX, float outY)
    {
        using var host = new HeadlessHost();
        var image = UiKit.Panel(UiKit.Overlay(), "bar", 100, 100, 200, 200, SKColors.Yellow).GetComponent<Image>()!;
        image.FillMethod = method;
        image.FillAmount = amount;
        var frame = host.CaptureFrame();

        if (amount > 0)
            AssertNear(SKColors.Yellow, UiKit.At(frame, inX, inY));
        AssertNear(SKColors.Black, UiKit.At(frame, outX, outY));
    }

    [Theory]
    [InlineData(0xFFFF0000, 0xFFFFFFFF, 0xFFFF0000)]
    [InlineData(0xFFFFFFFF, 0xFF0000FF, 0xFF0000FF)]
    [InlineData(0xFFFFFF00, 0xFF00FFFF, 0xFF00FF00)]
    [InlineData(0xFFFFFFFF, 0x80FFFFFF, 0xFF808080)]
    public void AMeshDrawsItsTrianglesInVertexColoursTimesTheColour(uint vertex, uint color, uint expected)
    {
        using var host = new HeadlessHost();
        var o = UiKit.Box(UiKit.Overlay(), "mesh", 100, 100, 400, 200);
        var mesh = o.AddComponent<Triangle>();
        mesh.VertexColor = new SKColor(vertex);
        mesh.Color = new SKColor(color);
        var frame = host.CaptureFrame();

        AssertNear(new SKColor(expected), UiKit.At(frame, 300, 150));
        AssertNear(new SKColor(expected), UiKit.At(frame, 300, 280));
        AssertNear(SKColors.Black, UiKit.At(frame, 120, 280));
        AssertNear(SKColors.Black, UiKit.At(frame, 480, 280));

        mesh.VertexColor = SKColors.White;
        mesh.SetDirty();
        var c = new SKColor(color);
        var onBlack = new SKColor((byte)(c.Red * c.Alpha / 255), (byte)(c.Green * c.Alpha / 255), (byte)(c.Blue * c.Alpha / 255));
        AssertNear(onBlack, UiKit.At(host.CaptureFrame(), 300, 150));
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft)]
    [InlineData(TextAlignment.MiddleCenter)]
    [InlineData(TextAlignment.LowerRight)]
    [InlineData(TextAlignment.UpperRight)]
    public void ALabelDrawsItsTextAtItsAlignment(TextAlignment alignment)
    {
        using var host = new HeadlessHost();
        host.Runtime.Text = TestText.Layout;
        var o = UiKit.Box(UiKit.Overlay(), "label", 200, 300, 600, 200);
        var label = o.AddComponent<TextLabel>();
        label.Text = "Hello";
        label.FontSize = 48;
        label.Alignment = alignment;
        var frame = host.CaptureFrame();

        var ink = InkBounds(frame, 150, 250, 850, 550);
        Assert.False(ink.IsEmpty, "no ink");
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var slack = label.FontSize * 0.2f;
        // Engine coordinates here: Top is the ink's highest point.
        switch (column)
        {
            case 0: Assert.InRange(ink.Left, 200, 200 + slack); break;
            case 1: Assert.InRange((ink.Left + ink.Right) / 2, 500 - slack, 500 + slack); break;
            case 2: Assert.InRange(ink.Right, 800 - slack, 800); break;
        }
        switch (row)
        {
            case 0: Assert.InRange(ink.Top, 500 - (label.FontSize * 0.5f), 500); break;
            case 1: Assert.InRange((ink.Top + ink.Bottom) / 2, 400 - (label.FontSize * 0.3f), 400 + (label.FontSize * 0.3f)); break;
            case 2: Assert.InRange(ink.Bottom, 300, 300 + (label.FontSize * 0.5f)); break;
        }
    }

    /// <summary>The lit pixels' bounds within a screen area, in engine coordinates (Top above Bottom).</summary>
    private static (float Left, float Bottom, float Right, float Top, bool IsEmpty) InkBounds(SKBitmap frame, int left, int bottom, int right, int top)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var y = bottom; y < top; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (UiKit.At(frame, x, y).Red < 128)
                    continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x + 1);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y + 1);
            }
        }
        return (minX, minY, maxX, maxY, minX > maxX);
    }
}
