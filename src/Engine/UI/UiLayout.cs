using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Rendering;

namespace MetroMap.Engine.UI;

/// <summary>
/// The layout pass of the update step: resolves every interface rectangle, places elements, and lists the
/// graphics in draw order with their screen matrices. Drawing and hit-testing only read what it made.
/// </summary>
public sealed class UiLayout
{
    private readonly EngineRuntime runtime;
    private readonly List<DrawItem> items = [];
    private readonly List<DrawPass> passes = [];
    private readonly List<(Canvas Canvas, int Order)> canvases = [];
    private readonly List<OrthoCamera> cameraOrder = [];
    private readonly Dictionary<SceneObject, (Matrix3x2 Matrix, bool Interactable)> placed = [];

    internal UiLayout(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Graphics in draw order (the last is top-most).</summary>
    public IReadOnlyList<DrawItem> Items => items;

    public IReadOnlyList<DrawPass> Passes => passes;

    /// <summary>The element's matrix to screen pixels as of the last layout, when it was laid out.</summary>
    public bool TryGetScreenMatrix(SceneObject element, out Matrix3x2 matrix)
    {
        var found = placed.TryGetValue(element, out var p);
        matrix = p.Matrix;
        return found;
    }

    /// <summary>The element's rectangle's corners on screen (pixels, origin at the bottom left), or null.</summary>
    public (Vector2 Min, Vector2 Max)? ScreenBounds(SceneObject element)
    {
        if (element.Rect is null || !placed.TryGetValue(element, out var placedAt))
            return null;
        var m = placedAt.Matrix;
        var r = element.Rect.Computed;
        Span<Vector2> corners = [r.Min, new(r.Max.X, r.Min.Y), r.Max, new(r.Min.X, r.Max.Y)];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>Whether no opacity group above the element (or on it) turns interaction off.</summary>
    public bool IsInteractable(SceneObject element) => !placed.TryGetValue(element, out var p) || p.Interactable;

    public void Run()
    {
        items.Clear();
        passes.Clear();
        canvases.Clear();
        placed.Clear();
        foreach (var scene in runtime.Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
                FindCanvases(root);
        }
        var screen = runtime.Screen;

        // World canvases by camera depth, then overlays by sort order; ties keep tree order (a stable sort).
        canvases.Sort(static (a, b) =>
        {
            var c = a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        });
        cameraOrder.Clear();
        foreach (var c in runtime.Cameras)
        {
            if (c.IsActiveAndEnabled)
                cameraOrder.Add(c);
        }
        cameraOrder.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        var main = OrthoCamera.MainOf(runtime);
        foreach (var camera in cameraOrder)
        {
            var start = items.Count;
            var view = camera.WorldToScreenMatrix;
            foreach (var (canvas, _) in canvases)
            {
                if (canvas.Mode != CanvasMode.WorldSpace || (canvas.Camera ?? main) != camera)
                    continue;
                var o = canvas.Owner;
                var matrix = o.WorldMatrix * view;
                canvas.ScaleFactor = 1f;
                var rect = o.Rect!.Computed = new LayoutRect(-o.Rect.SizeDelta * o.Rect.Pivot, o.Rect.SizeDelta);
                LayoutElement(o, rect, matrix, 1f, true, true, null);
            }
            passes.Add(new DrawPass(camera, start, items.Count - start));
        }

        var overlayStart = items.Count;
        foreach (var (canvas, _) in canvases)
        {
            if (canvas.Mode != CanvasMode.ScreenOverlay)
                continue;
            var scale = Canvas.ScaleFor(canvas.ReferenceResolution, canvas.MatchWidthOrHeight, screen.Width, screen.Height);
            canvas.ScaleFactor = scale;
            var size = new Vector2(screen.Width, screen.Height) / scale;
            var o = canvas.Owner;
            o.LocalPosition = Vector2.Zero;
            o.LocalScale = Vector2.One;
            o.LocalRotation = 0;
            var rect = new LayoutRect(-size * 0.5f, size);
            o.Rect!.Computed = rect;
            var matrix = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(screen.Width / 2f, screen.Height / 2f);
            LayoutElement(o, rect, matrix, 1f, true, true, null);
        }
        if (items.Count > overlayStart || passes.Count == 0)
            passes.Add(new DrawPass(null, overlayStart, items.Count - overlayStart));
    }

    private void FindCanvases(SceneObject o)
    {
        if (!o.IsAlive || !o.ActiveSelf)
            return;
        var canvas = o.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsActiveAndEnabled)
        {
            canvases.Add((canvas, canvases.Count));
            return;
        }
        foreach (var child in o.ChildList)
            FindCanvases(child);
    }

    private void LayoutElement(SceneObject o, LayoutRect rect, Matrix3x2 toScreen, float alpha, bool blocks, bool interactable, LayoutRect? clip)
    {
        foreach (var c in o.ComponentList)
        {
            switch (c)
            {
                case OpacityGroup g when g.IsActiveAndEnabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = (g.IgnoreParentGroups || blocks) && g.BlocksTouches;
                    interactable = (g.IgnoreParentGroups || interactable) && g.Interactable;
                    break;
                case StackLayout stack when stack.IsActiveAndEnabled:
                    stack.Arrange(o, rect);
                    break;
            }
        }
        placed[o] = (toScreen, interactable);
        var pixelScale = MathF.Sqrt(MathF.Abs(toScreen.GetDeterminant()));
        foreach (var c in o.ComponentList)
        {
            if (c is Graphic g && g.IsActiveAndEnabled)
            {
                g.OnLayout(rect, pixelScale);
                items.Add(new DrawItem(g, toScreen, rect, alpha, blocks && g.HitTarget, clip));
            }
        }
        if (o.GetComponent<RectClip>() is { IsActiveAndEnabled: true })
            clip = Intersect(clip, ScreenRect(rect, toScreen));

        foreach (var child in o.ChildList)
        {
            if (!child.IsAlive || !child.ActiveSelf)
                continue;
            LayoutRect childRect;
            if (child.Rect is { } box)
            {
                var (pivot, own) = box.Resolve(rect);
                child.LocalPosition = pivot;
                box.Computed = own;
                childRect = own;
            }
            else
            {
                childRect = default;
            }
            LayoutElement(child, childRect, child.LocalMatrix * toScreen, alpha, blocks, interactable, clip);
        }
    }

    private static LayoutRect ScreenRect(LayoutRect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var min = Vector2.Min(a, b);
        return new LayoutRect(min, Vector2.Max(a, b) - min);
    }

    private static LayoutRect Intersect(LayoutRect? a, LayoutRect b)
    {
        if (a is not { } r)
            return b;
        var min = Vector2.Max(r.Min, b.Min);
        var max = Vector2.Min(r.Max, b.Max);
        return new LayoutRect(min, Vector2.Max(Vector2.Zero, max - min));
    }
}
