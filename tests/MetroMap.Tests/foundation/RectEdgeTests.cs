using System.Numerics;
using MetroMap.Engine.UI;
using tiko;

namespace MetroMap.Tests.foundation;

public sealed class RectEdgeTests
{
    private static readonly LayoutRect Parent = new(Vector2.Zero, new Vector2(1000, 400));

    public static TheoryData<string, float, float, float, float, float> Cases => new()
    {
        // edge, value, then the left, bottom, right and top of the laid-out rectangle in the parent
        { "left", 300, 300, 10, 990, 390 },
        { "right", 20, 10, 10, 980, 390 },
        { "right", 0, 10, 10, 1000, 390 },
        { "bottom", 50, 10, 50, 990, 390 },
        { "left", -5, -5, 10, 990, 390 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnEdgeMovesAloneAndTheOthersStay(string edge, float value, float left, float bottom, float right, float top)
    {
        // An off-centre pivot, so an edge setter that moves the position instead of the edge shows.
        var rt = new RectBox { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new Vector2(0.3f, 0.8f) };
        rt.OffsetMin = new Vector2(10, 10);
        rt.OffsetMax = new Vector2(-10, -10);
        switch (edge)
        {
            case "left": rt.SetLeft(value); break;
            case "right": rt.SetRight(value); break;
            default: rt.SetBottom(value); break;
        }

        var (pivot, own) = rt.Resolve(Parent);
        var min = pivot + own.Min;
        var max = pivot + own.Max;
        Assert.Equal(new[] { left, bottom, right, top }, new[] { min.X, min.Y, max.X, max.Y }, new ToleranceComparer(0.01f));
    }

    [Fact]
    public void NoRectangleIsLeftAlone()
    {
        // A view whose rectangle is missing gets its edges set without failing.
        RectBox? none = null;
        Assert.Null(Record.Exception(() =>
        {
            none.SetLeft(1);
            none.SetRight(1);
            none.SetBottom(1);
        }));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        public int GetHashCode(float obj) => 0;
    }
}
