using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using SkiaSharp;

/// <summary>
/// A curved arrow: segments travelling along a circular arc from <see cref="start"/> to <see cref="end"/>, fading in
/// at the start and out before the head. In this flat map the arc lies in the map's plane, bulging to the left of
/// the way from start to end.
/// </summary>
public sealed class ArrowRenderer : Component
{
    public float height = 0.5f;
    public float segmentLength = 0.5f;
    public float fadeDistance = 0.35f;
    public float speed = 1f;
    public SceneObject? headTemplate;
    public SceneObject? segmentTemplate;
    public Vector3 start;
    public Vector3 end;
    public Vector3 upwards = new(0, 1, 0);
    public SceneObject? arrow;
    public List<SceneObject> segments = [];
    public SKColor theColor = SKColors.White;

    public void SetPositions(Vector3 _start, Vector3 _end)
    {
        start = _start;
        end = _end;
    }

    public void SetColor(SKColor _color) => theColor = _color;

    public static float GetAlpha(float distance0, float distance1, float distanceMax) =>
        Math.Clamp(distance0 / distanceMax, 0f, 1f) + Math.Clamp(distance1 / distanceMax, 0f, 1f) - 1f;

    protected override void OnFrame()
    {
        var d = Vector2.Distance(new Vector2(end.X, end.Y), new Vector2(start.X, start.Y));
        if (height <= 0 || segmentLength <= 0 || d <= 0)
            return;
        var r = height / 2f + d * d / (8f * height);
        var k = r - height;
        var a = MathF.Acos(Math.Clamp(k / r, -1f, 1f));
        var s = segmentLength / r;
        var count = (int)MathF.Truncate(2f * a * r / segmentLength) + 1;

        while (segments.Count < count && segmentTemplate is not null)
        {
            var segment = segmentTemplate.Copy(Owner);
            if (segment.GetComponent<Graphic>() is { } picture)
                picture.Color = theColor;
            segments.Add(segment);
        }
        for (var i = 0; i < segments.Count; i++)
        {
            var on = i < count;
            if (segments[i].ActiveSelf != on)
                segments[i].SetActive(on);
        }

        var centre = new Vector2(d / 2f, -k);
        var left = -centre;
        var phase = (float)(Runtime.Clock.Time * speed * s % s);
        var p0 = centre + Rotate(left, -phase);
        var fade = (centre + Rotate(left, -s / 2f)).X;
        for (var i = 0; i < count && i < segments.Count; i++)
        {
            var p = centre + Rotate(p0 - centre, -i * s);
            var segment = segments[i];
            segment.LocalPosition = p;
            segment.LocalRotation = Degrees(p - centre) - 90f;
            if (segment.GetComponent<Graphic>() is { } picture)
            {
                var alpha = Math.Clamp(GetAlpha(p.X, d - fadeDistance - p.X, fade), 0f, 1f);
                picture.Color = picture.Color.WithAlpha((byte)(alpha * 255));
            }
        }

        if (arrow is null && headTemplate is not null)
            arrow = headTemplate.Copy(Owner);
        if (arrow is not null)
        {
            arrow.LocalPosition = new Vector2(d, 0);
            arrow.LocalRotation = Degrees(new Vector2(d, 0) - centre) - 90f;
        }
        Owner.LocalPosition = new Vector2(start.X, start.Y);
        Owner.LocalRotation = Degrees(new Vector2(end.X - start.X, end.Y - start.Y));
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static float Degrees(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
}
