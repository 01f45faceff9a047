using MetroMap.Engine.UI;
using SkiaSharp;

namespace MetroMap.Engine.Rendering;

/// <summary>
/// What changed on screen since the last drawn frame: each draw item's screen bounds and a stamp of everything
/// that decides its look, compared with the last frame's. The parts of the screen where an item appeared, went,
/// moved or changed its look are the damage; a frame without damage need not be drawn or presented.
/// </summary>
public sealed class FrameDamage
{
    /// <summary>Damage beyond this share of the screen is drawn whole: one pass is cheaper than many clips.</summary>
    private const float WholeShare = 0.6f;
    private const int MaxRegions = 48;

    private Dictionary<Graphic, (SKRectI Bounds, int Stamp, int Order)> last = new(ReferenceEqualityComparer.Instance);
    private Dictionary<Graphic, (SKRectI Bounds, int Stamp, int Order)> next = new(ReferenceEqualityComparer.Instance);
    private readonly List<SKRectI> regions = [];
    private SKRectI[] bounds = [];
    private int passStamp;
    private (int Width, int Height) size;
    private bool forced = true;

    /// <summary>The screen bounds of each draw item of the frame last measured, in the layout's order.</summary>
    public ReadOnlySpan<SKRectI> ItemBounds => bounds;

    /// <summary>The damaged regions of the frame last measured (empty: nothing to draw; whole: one screen rectangle).</summary>
    public IReadOnlyList<SKRectI> Regions => regions;

    /// <summary>Whether the frame last measured must be drawn whole.</summary>
    public bool IsWhole { get; private set; }

    public bool IsEmpty => regions.Count == 0;

    /// <summary>Asks for the next frame to be drawn whole (a resize, a lost surface).</summary>
    public void Invalidate() => forced = true;

    /// <summary>Compares the layout with the last frame's and works out the damage.</summary>
    public void Measure(UiLayout layout, ScreenInfo screen)
    {
        var items = layout.Items;
        if (bounds.Length < items.Count)
            bounds = new SKRectI[Math.Max(items.Count, bounds.Length * 2)];
        var screenRect = new SKRectI(0, 0, screen.Width, screen.Height);
        var passes = PassStamp(layout);
        var whole = forced || passes != passStamp || size != (screen.Width, screen.Height);
        forced = false;
        passStamp = passes;
        size = (screen.Width, screen.Height);
        regions.Clear();

        next.Clear();
        var lastOrder = -1;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var box = Bounds(item, screen.Height, screenRect);
            bounds[i] = box;
            var stamp = Stamp(item);
            // The same graphic twice in one frame is drawn twice: only its first place is compared.
            if (!next.TryAdd(item.Graphic, (box, stamp, i)) || whole)
                continue;
            if (last.TryGetValue(item.Graphic, out var before))
            {
                // Drawing order among the items that stayed must hold, or overlaps would come out wrong.
                if (before.Order < lastOrder)
                    whole = true;
                lastOrder = before.Order;
                if (before.Stamp != stamp || before.Bounds != box)
                {
                    Add(before.Bounds);
                    Add(box);
                }
            }
            else
            {
                Add(box);
            }
        }
        if (!whole)
        {
            foreach (var (graphic, gone) in last)
            {
                if (!next.ContainsKey(graphic))
                    Add(gone.Bounds);
            }
        }
        (last, next) = (next, last);

        if (!whole)
        {
            long area = 0;
            foreach (var r in regions)
                area += Area(r);
            whole = area > WholeShare * screen.Width * screen.Height;
        }
        IsWhole = whole;
        if (whole)
        {
            regions.Clear();
            regions.Add(screenRect);
        }
    }

    private void Add(SKRectI r)
    {
        if (r.IsEmpty)
            return;
        // A region merges with another only where that costs no more pixels than drawing both: moving arrows along
        // a long route stay many small regions instead of one box around the route.
        for (var i = 0; i < regions.Count; i++)
        {
            var merged = SKRectI.Union(regions[i], r);
            if (Area(merged) <= Area(regions[i]) + Area(r))
            {
                regions.RemoveAt(i);
                Add(merged);
                return;
            }
        }
        if (regions.Count < MaxRegions)
        {
            regions.Add(r);
            return;
        }
        var best = 0;
        var growth = long.MaxValue;
        for (var i = 0; i < regions.Count; i++)
        {
            var grows = Area(SKRectI.Union(regions[i], r)) - Area(regions[i]);
            if (grows < growth)
            {
                growth = grows;
                best = i;
            }
        }
        var joined = SKRectI.Union(regions[best], r);
        regions.RemoveAt(best);
        Add(joined);
    }

    private static long Area(SKRectI r) => (long)r.Width * r.Height;

    /// <summary>The cameras' clears: a change of background colour or of the passes repaints everything.</summary>
    private static int PassStamp(UiLayout layout)
    {
        var hash = new HashCode();
        foreach (var pass in layout.Passes)
        {
            hash.Add(pass.Camera);
            hash.Add(pass.Camera is { ClearsBackground: true } camera ? camera.Background : SKColors.Transparent);
        }
        return hash.ToHashCode();
    }

    private static int Stamp(in DrawItem item)
    {
        var graphic = item.Graphic;
        return HashCode.Combine(item.ToScreen, item.Rect, item.Alpha, item.Clip, graphic.DrawColor, graphic.LookStamp());
    }

    /// <summary>Where an item can paint, in whole pixels of the screen (y down), a little wider than its rectangle.</summary>
    private static SKRectI Bounds(in DrawItem item, int screenHeight, SKRectI screen)
    {
        var rect = item.Graphic.PaintBounds(item.Rect);
        var m = SkiaRenderer.ToSkia(item.ToScreen, screenHeight);
        var local = Graphic.ToDrawRect(rect);
        var mapped = m.MapRect(local);
        // Antialiased edges, outlines and strokes reach a little past the rectangle.
        var pad = 3f + 0.1f * MathF.Max(mapped.Width, mapped.Height);
        mapped.Inflate(pad, pad);
        if (item.Clip is { } clip)
        {
            var clipRect = new SKRect(clip.Min.X, screenHeight - clip.Max.Y, clip.Max.X, screenHeight - clip.Min.Y);
            if (!mapped.IntersectsWith(clipRect))
                return SKRectI.Empty;
            mapped.Intersect(clipRect);
        }
        var whole = SKRectI.Round(new SKRect(MathF.Floor(mapped.Left), MathF.Floor(mapped.Top), MathF.Ceiling(mapped.Right), MathF.Ceiling(mapped.Bottom)));
        return whole.IntersectsWith(screen) ? SKRectI.Intersect(whole, screen) : SKRectI.Empty;
    }
}
