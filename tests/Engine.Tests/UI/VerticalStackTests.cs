using System.Numerics;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.UI;

namespace MetroMap.Engine.Tests.UI;

[Collection("Engine")]
public sealed class VerticalStackTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    public void ChildrenStackFromTheTopWithSpacingPaddingAndAlignment(float horizontal, float vertical)
    {
        using var host = new HeadlessHost();
        var (layout, c) = UiKit.Laid<VerticalStack>(300, 600, (100, 40), (50, 50), (200, 60));
        layout.HorizontalAlignment = horizontal;
        layout.VerticalAlignment = vertical;
        c[1].SetActive(false);
        c[2].Rect!.Pivot = Vector2.Zero;
        host.Step();

        // 580 high inside the padding, 110 taken (40 + 10 + 60); 250 wide inside the padding.
        var top = 600 - 5 - 470 * (1 - vertical);
        foreach (var i in (int[])[0, 2])
        {
            var size = c[i].Rect!.SizeDelta;
            var x = 20 + (250 - size.X) * horizontal;
            UiKit.AssertBounds(host, c[i], new Vector2(x, top - size.Y), new Vector2(x + size.X, top));
            top -= size.Y + 10;
        }
    }

    [Fact]
    public void ExpandSharesTheHeightAndControlSetsTheWidth()
    {
        using var host = new HeadlessHost();
        var (layout, c) = UiKit.Laid<VerticalStack>(300, 600, (100, 40), (300, 60));
        layout.ExpandHeight = true;
        layout.ControlChildWidth = true;
        host.Step();

        var each = (580f - 10) / 2;
        UiKit.AssertBounds(host, c[0], new Vector2(20, 595 - each), new Vector2(270, 595));
        UiKit.AssertBounds(host, c[1], new Vector2(20, 15), new Vector2(270, 15 + each));
    }
}
