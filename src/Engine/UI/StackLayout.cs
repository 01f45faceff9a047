using System.Numerics;
using MetroMap.Engine.Core;

namespace MetroMap.Engine.UI;

/// <summary>What the row and the stack share: spacing between children and padding inside the element.</summary>
public abstract class StackLayout : Component
{
    private protected List<RectBox> boxes = [];
    private protected List<Vector2> sizes = [];

    public float Spacing { get; set; }

    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    private protected Vector4 Padding => new(PaddingLeft, PaddingBottom, PaddingRight, PaddingTop);

    protected internal override void OnCopied()
    {
        boxes = [];
        sizes = [];
    }

    internal abstract void Arrange(SceneObject element, LayoutRect rect);
}
