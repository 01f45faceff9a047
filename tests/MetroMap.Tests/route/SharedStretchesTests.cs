using System.Numerics;

namespace MetroMap.Tests.route;

/// <summary>Two lines sharing two stretches round a bend, the second drawn the other way and running on alone.</summary>
public sealed class SharedStretchesTests
{
    private static readonly MapAsset Map = new()
    {
        lines =
        [
            new MapLineRecord { number = 1, paths = [[0, 0, 10, 0, 10, 10]] },
            new MapLineRecord { number = 2, paths = [[10, 10, 10, 0, 0, 0, -10, 0]] },
        ],
    };

    [Theory]
    [InlineData(0, 0, 10, 0, 1, 0, 1)]     // east along the first line's way: it keeps to the left (north)
    [InlineData(0, 0, 10, 0, 2, 0, -1)]
    [InlineData(10, 0, 10, 10, 1, -1, 0)]  // round the bend north it is still left (west), so the two never cross
    [InlineData(10, 10, 10, 0, 2, 1, 0)]   // whichever way the second line's path runs
    [InlineData(-10, 0, 0, 0, 2, 0, 0)]    // alone: on the stretch itself
    public void EachLineOfAStretchKeepsItsSideOfItRoundBends(float ax, float ay, float bx, float by, int line, float across, float up)
    {
        var stretches = SharedStretches.Of(Map);
        var key = SharedStretches.Key(new Vector2(ax, ay), new Vector2(bx, by));

        var aside = SharedStretches.Offset(key, stretches[key], line, 2);

        Assert.Equal(new Vector2(across, up), aside);
    }

    [Fact]
    public void TheStretchesKnowTheirLinesInLineOrder()
    {
        var stretches = SharedStretches.Of(Map);

        Assert.Equal([1, 2], stretches[SharedStretches.Key(new Vector2(10, 0), new Vector2(0, 0))].Lines);
        Assert.Equal([2], stretches[SharedStretches.Key(new Vector2(0, 0), new Vector2(-10, 0))].Lines);
    }
}
