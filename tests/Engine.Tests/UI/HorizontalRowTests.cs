using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.UI;

namespace MetroMap.Engine.Tests.UI;

[Collection("Engine")]
public sealed class HorizontalRowTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0.5f)]
    public void ChildrenLineUpWithSpacingPaddingAndAlignment(float horizontal, float vertical)
    {
        using var host = new HeadlessHost();
        var (layout, c) = UiKit.Laid<HorizontalRow>(600, 100, (100, 40), (50, 50), (200, 60), (100, 20));
        layout.HorizontalAlignment = horizontal;
        layout.VerticalAlignment = vertical;
        c[1].SetActive(false);
        c[2].Rect!.Pivot = Vector2.Zero;
        host.Step();

        // 550 wide inside the padding, 420 taken (100 + 10 + 200 + 10 + 100); 80 high inside the padding.
        var x = 20 + 130 * horizontal;
        foreach (var i in (int[])[0, 2, 3])
        {
            var size = c[i].Rect!.SizeDelta;
            var y = 15 + (80 - size.Y) * vertical;
            UiKit.AssertBounds(host, c[i], new Vector2(x, y), new Vector2(x + size.X, y + size.Y));
            x += size.X + 10;
        }

        c[1].SetActive(true);
        host.Step();
        var shifted = 20 + 70 * horizontal + 100 + 10;
        UiKit.AssertBounds(host, c[1], new Vector2(shifted, 15 + 30 * vertical), new Vector2(shifted + 50, 15 + 30 * vertical + 50));
    }

    [Fact]
    public void ExpandSharesTheWidthAndControlSetsTheHeight()
    {
        using var host = new HeadlessHost();
        var (layout, c) = UiKit.Laid<HorizontalRow>(600, 100, (100, 40), (300, 60), (10, 20));
        layout.ExpandWidth = true;
        layout.ControlChildHeight = true;
        host.Step();

        var each = (550f - 20) / 3;
        for (var i = 0; i < c.Length; i++)
        {
            var x = 20 + i * (each + 10);
            UiKit.AssertBounds(host, c[i], new Vector2(x, 15), new Vector2(x + each, 95));
        }
    }

    [Fact]
    public void AChildKeepsTheWidthItsAnchorsGaveIt()
    {
        using var host = new HeadlessHost();
        var (_, c) = UiKit.Laid<HorizontalRow>(600, 100, (100, 40));
        var half = new SceneObject("half", c[0].Parent, withRect: true);
        half.Rect!.AnchorMin = new Vector2(0, 0.5f);
        half.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        half.Rect.SizeDelta = new Vector2(-100, 40);
        host.Step();

        // Half the row's 600, less 100: 200 wide, after the first child.
        UiKit.AssertBounds(host, half, new Vector2(130, 35), new Vector2(330, 75));
    }
}
