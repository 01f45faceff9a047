using System.Numerics;
using MetroMap.Engine.Text;
using SkiaSharp;

namespace MetroMap.Engine.UI;

/// <summary>
/// Shaped text in the element's rectangle: nine alignments, optional wrapping, bold, a language hint for the
/// Han variant, an optional shadow, and shrinking (down to <see cref="MinFontSize"/>) until it fits.
/// Laid out in the update step; drawing reuses the layout.
/// </summary>
public sealed class TextLabel : Graphic
{
    private ShapedText? shaped;

    public TextLabel() => HitTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Size in the element's units (reference units on an overlay).</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>When above 0 and below <see cref="FontSize"/>, the size shrinks to fit the rectangle.</summary>
    public float MinFontSize { get; set; }

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Wrap { get; set; }

    public float LineSpacing { get; set; } = 1f;

    /// <summary>A language tag ("zh-TW", "ja") that picks the right Han forms.</summary>
    public string? Language { get; set; }

    /// <summary>Drawn behind the text at <see cref="ShadowOffset"/> when its alpha is above 0.</summary>
    public SKColor ShadowColor { get; set; } = SKColors.Transparent;

    /// <summary>Shadow offset in the element's units, y up.</summary>
    public Vector2 ShadowOffset { get; set; } = new(2, -2);

    /// <summary>The size the text was laid out at this frame.</summary>
    public float UsedFontSize { get; private set; }

    /// <summary>The laid-out block's size, as of the last layout.</summary>
    public SKSize TextSize => shaped?.Size ?? SKSize.Empty;

    protected internal override void OnLayout(LayoutRect rect, float pixelScale)
    {
        if (string.IsNullOrEmpty(Text))
        {
            shaped = null;
            return;
        }
        var layout = Runtime.Text;
        var weight = Bold ? FontWeight.Bold : FontWeight.Regular;
        var size = FontSize;
        shaped = layout.Layout(Text, size, weight, rect.Width, Wrap, LineSpacing, Language);
        if (MinFontSize > 0 && MinFontSize < FontSize)
        {
            while (size > MinFontSize && (shaped.Width > rect.Width + 0.5f || shaped.Height > rect.Height + 0.5f))
            {
                // Quarter sizes keep the layout cache small while a label shrinks.
                size = MathF.Round(Math.Max(MinFontSize, size * 0.9f) * 4f) / 4f;
                shaped = layout.Layout(Text, size, weight, rect.Width, Wrap, LineSpacing, Language);
            }
        }
        UsedFontSize = size;
    }

    // The laid-out text is made anew whenever its text, size, weight, width or language changes.
    protected internal override int LookStamp() => HashCode.Combine(shaped, Alignment, ShadowColor, ShadowOffset);

    /// <summary>Text that does not fit overflows its rectangle, and the shadow lies beside it.</summary>
    protected internal override LayoutRect PaintBounds(LayoutRect rect)
    {
        var size = TextSize;
        var x = Math.Max(0f, size.Width - rect.Width) + MathF.Abs(ShadowOffset.X);
        var y = Math.Max(0f, size.Height - rect.Height) + MathF.Abs(ShadowOffset.Y);
        return new LayoutRect(rect.Min - new Vector2(x, y), rect.Size + new Vector2(2 * x, 2 * y));
    }

    protected internal override void Draw(in DrawContext context)
    {
        if (shaped is null)
            return;
        if (ShadowColor.Alpha > 0)
        {
            var r = context.Rect;
            r.Offset(ShadowOffset.X, -ShadowOffset.Y);
            TextPainter.Draw(context.Canvas, shaped, r, Alignment, context.Fade(ShadowColor));
        }
        TextPainter.Draw(context.Canvas, shaped, context.Rect, Alignment, context.Fade(DrawColor));
    }
}
