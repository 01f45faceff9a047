using System.Numerics;
using MetroMap.MapTool.Layout;

namespace MetroMap.MapTool.Tests.Layout;

public sealed class LineShapeTests
{
    private static readonly LayoutOptions Weighed = new()
    {
        GridStep = 0.27,
        EvenSpacingWeight = 300,
        BearingWeight = 300,
        OctilinearityWeight = 45,
        LongEdgeWeight = 100,
    };

    /// <summary>Between two authored stations 5 steps apart, the middle one can have even gaps only off the line: it
    /// stays on it where the line runs straight in the geography and the straightness is weighed, and not otherwise.</summary>
    [Theory]
    [InlineData(0.0, 0.0, false)]
    [InlineData(0.0, 1000.0, true)]
    [InlineData(1.0, 1000.0, false)]
    public void A_line_that_runs_straight_in_the_geography_is_kept_straight_when_asked(double middleNorthKm, double weight, bool straight)
    {
        var net = new TestNetwork()
            .Station("A0", 0, 0, new Vector2(0, 0)).Station("A1", 1, middleNorthKm).Station("A2", 2, 0, new Vector2(5, 0))
            .Line(1, "A0", "A1", "A2");

        var result = net.Compute(Weighed with { StraightGeographyWeight = weight });

        Assert.Equal(straight, result.Positions["A1"].Y == 0);
    }
}
