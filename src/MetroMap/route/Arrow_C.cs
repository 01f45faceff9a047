using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using SkiaSharp;

/// <summary>One arrow of a shown route: glides from the link's start to its end and starts over.</summary>
public sealed class Arrow_C : Component
{
    /// <summary>How close to the end an arrow comes before it starts over, in map units.</summary>
    public const float Arrival = 10f;

    public Vector3 from;
    public Vector3 to;
    public RectBox? rectTransform;
    public Graphic? image;
    public float linkSpd;

    protected override void OnCreated()
    {
        rectTransform ??= Owner.EnsureRect();
        image ??= Owner.GetComponent<Graphic>();
    }

    public void Initial(Vector3 _from, Vector3 _to, Vector3 _startPos, SKColor _color, float _linkSpd)
    {
        from = _from;
        to = _to;
        linkSpd = _linkSpd;
        if (image is not null)
            image.Color = _color;
        (rectTransform ??= Owner.EnsureRect()).AnchoredPosition = new Vector2(_startPos.X, _startPos.Y);
        Owner.LocalRotation = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180f / MathF.PI;
    }

    protected override void OnFrame()
    {
        if (rectTransform is null)
            return;
        var target = new Vector2(to.X, to.Y);
        var position = rectTransform.AnchoredPosition;
        var step = linkSpd * Runtime.Clock.DeltaTime;
        var remaining = Vector2.Distance(position, target);
        position = remaining <= step || remaining == 0 ? target : position + (target - position) / remaining * step;
        if (Vector2.Distance(position, target) < Arrival)
            position = new Vector2(from.X, from.Y);
        rectTransform.AnchoredPosition = position;
    }
}
