using MetroMap.Engine.Text;
using SkiaSharp;

namespace MetroMap.Engine.Tests.Text;

public class DrawingTests
{
    private const float Size = 24;
    private static readonly SKRect Box = SKRect.Create(20, 30, 360, 240);

    /// <summary>Horizontal and vertical share of the slack each alignment leaves before the text.</summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0, 0)]
    [InlineData(TextAlignment.UpperCenter, 0.5, 0)]
    [InlineData(TextAlignment.UpperRight, 1, 0)]
    [InlineData(TextAlignment.MiddleLeft, 0, 0.5)]
    [InlineData(TextAlignment.MiddleCenter, 0.5, 0.5)]
    [InlineData(TextAlignment.MiddleRight, 1, 0.5)]
    [InlineData(TextAlignment.LowerLeft, 0, 1)]
    [InlineData(TextAlignment.LowerCenter, 0.5, 1)]
    [InlineData(TextAlignment.LowerRight, 1, 1)]
    public void Alignment_places_the_block_and_each_line_in_the_box(TextAlignment alignment, float fx, float fy)
    {
        var text = TestText.Layout.Layout("Jurong East\nLay", Size);
        using var bitmap = new SKBitmap(400, 300);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            TextPainter.Draw(canvas, text, Box, alignment, SKColors.Black);
        }

        var top = Box.Top + ((Box.Height - text.Height) * fy);
        Assert.Equal(new SKPoint(Box.Left + ((Box.Width - text.Width) * fx), top), TextPainter.BlockOrigin(text.Size, Box, alignment));
        var slack = Size * 0.15f; // side bearings: ink starts a little inside the advance box
        for (var i = 0; i < text.Lines.Count; i++)
        {
            var line = text.Lines[i];
            var left = Box.Left + ((Box.Width - line.Width) * fx);
            var ink = InkBounds(bitmap, (int)(top + line.Baseline - text.Ascent), (int)(top + line.Baseline + text.Descent));
            Assert.InRange(ink.Left, left - slack, left + slack);
            Assert.InRange(ink.Right, left + line.Width - slack, left + line.Width + slack);
            Assert.InRange(ink.Top, top + line.Baseline - text.Ascent, top + line.Baseline);
            Assert.InRange(ink.Bottom, top + line.Baseline - 1, top + line.Baseline + text.Descent);
        }
    }

    [Fact]
    public void Every_language_name_leaves_ink_in_its_row()
    {
        using var bitmap = LanguageSheet.Render(TestText.Layout);

        for (var row = 0; row < TestText.LanguageNames.Length; row++)
        {
            foreach (var column in (int[])[0, 1])
            {
                var cell = LanguageSheet.Cell(column, row);
                var ink = InkBounds(bitmap, (int)cell.Top, (int)cell.Bottom, (int)cell.Left, (int)cell.Right);
                Assert.False(ink.IsEmpty, $"no ink for {TestText.LanguageNames[row].Name} in column {column}");
                Assert.True(ink.Width > 20 && ink.Height > 8, $"{TestText.LanguageNames[row].Name}: ink {ink}");
            }
        }

        // Set METROMAP_TEXT_SHEET to a .png path to look at the sheet.
        if (Environment.GetEnvironmentVariable("METROMAP_TEXT_SHEET") is { Length: > 0 } path)
            LanguageSheet.SavePng(TestText.Layout, path);
    }

    [Fact]
    public void Repeated_layout_and_drawing_of_a_label_allocates_nothing()
    {
        using var surface = SKSurface.Create(new SKImageInfo(200, 50));
        var box = SKRect.Create(0, 0, 200, 50);
        void Frame()
        {
            var text = TestText.Layout.Layout("裕廊东 Jurong East", 16, languageHint: "zh-Hans");
            TextPainter.Draw(surface.Canvas, text, box, TextAlignment.MiddleCenter, SKColors.Black);
        }
        Frame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            Frame();

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024);
    }

    [Fact]
    public void Layouts_are_cached_by_their_inputs_and_the_oldest_is_forgotten()
    {
        using var layout = new TextLayout(TestText.Fonts, cacheCapacity: 2);

        var first = layout.Layout("Jurong", Size);
        Assert.Same(first, layout.Layout("Jurong", Size));
        Assert.NotSame(first, layout.Layout("Jurong", Size, FontWeight.Bold));
        Assert.NotSame(first, layout.Layout("Jurong", Size, languageHint: "ja"));
        Assert.Equal(2, layout.CachedCount);
        Assert.NotSame(first, layout.Layout("Jurong", Size));
        // Width does not matter when nothing wraps.
        Assert.Same(layout.Layout("Jurong", Size, boxWidth: 10), layout.Layout("Jurong", Size, boxWidth: 99));
    }

    internal static SKRect InkBounds(SKBitmap bitmap, int top, int bottom, int left = 0, int right = int.MaxValue)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = Math.Max(0, top); y < Math.Min(bitmap.Height, bottom); y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(bitmap.Width, right); x++)
            {
                if (bitmap.GetPixel(x, y).Red > 128)
                    continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        return maxX < 0 ? SKRect.Empty : new SKRect(minX, minY, maxX + 1, maxY + 1);
    }
}
