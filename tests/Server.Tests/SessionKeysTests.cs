using MetroMap.Server.Security;

namespace MetroMap.Server.Tests;

public sealed class SessionKeysTests
{
    [Fact]
    public void Keys_drawn_over_several_blocks_are_never_zero_and_never_handed_out_twice()
    {
        using var keys = new SessionKeys();
        // Two threads, each past a few refills of its block: a block used again would repeat its keys.
        var drawn = new[] { 0, 1 }.AsParallel().SelectMany(_ => Enumerable.Range(0, 200).Select(_ => keys.New())).ToList();
        Assert.All(drawn, key => Assert.InRange(key, 1, int.MaxValue - 1));
        Assert.Equal(drawn.Count, drawn.Distinct().Count());
    }
}
