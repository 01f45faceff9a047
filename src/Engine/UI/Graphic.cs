using System.Numerics;
using MetroMap.Engine.Core;
using SkiaSharp;

namespace MetroMap.Engine.UI;

/// <summary>Something drawn in an element's rectangle; the top-most hit target under a touch receives its events.</summary>
public abstract class Graphic : Component
{
    public SKColor Color { get; set; } = SKColors.White;

    /// <summary>Multiplies <see cref="Color"/>: the pressed, highlighted or disabled look of a button.</summary>
    public SKColor StateTint { get; set; } = SKColors.White;

    /// <summary>The colour to draw: <see cref="Color"/> times <see cref="StateTint"/>.</summary>
    public SKColor DrawColor => StateTint == SKColors.White ? Color : new SKColor(
        (byte)(Color.Red * StateTint.Red / 255), (byte)(Color.Green * StateTint.Green / 255),
        (byte)(Color.Blue * StateTint.Blue / 255), (byte)(Color.Alpha * StateTint.Alpha / 255));

    /// <summary>Whether touches can hit this graphic.</summary>
    public bool HitTarget { get; set; } = true;

    /// <summary>Prepares drawing for the rectangle computed this frame; runs in the update step.</summary>
    protected internal virtual void OnLayout(LayoutRect rect, float pixelScale) { }

    /// <summary>Draws in the element's own space; reads only what the layout prepared.</summary>
    protected internal abstract void Draw(in DrawContext context);

    /// <summary>
    /// A number that changes whenever something this graphic draws with changes, beyond its colour and place
    /// (a picture, a text, a fill): a frame whose graphics kept their stamps and places need not be drawn.
    /// </summary>
    protected internal virtual int LookStamp() => 0;

    /// <summary>The part of the element's own space the graphic can paint: its rectangle, unless it draws past it.</summary>
    protected internal virtual LayoutRect PaintBounds(LayoutRect rect) => rect;

    /// <summary>Whether a point of the element's own space (y up) hits it; the rectangle by default.</summary>
    public virtual bool Hits(Vector2 localPoint, LayoutRect rect) => rect.Contains(localPoint);

    protected internal override void OnCreated() => Owner.EnsureRect();

    /// <summary>The element's rectangle in Skia's orientation (y down) around the pivot.</summary>
    public static SKRect ToDrawRect(LayoutRect r) => new(r.Min.X, -r.Max.Y, r.Max.X, -r.Min.Y);
}
