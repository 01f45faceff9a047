using BenchmarkDotNet.Attributes;

namespace MetroMap.Bench;

/// <summary>
/// One keystroke's station search over the Singapore map's names in all its languages and its codes (goal: 50 µs
/// or less): a code, a word, a name in Chinese, a typo that needs the costlier pass, and text that matches nothing.
/// </summary>
[MemoryDiagnoser]
public class StationSearchBenchmarks
{
    private StationMatcher matcher = null!;

    [Params("ns1", "bukit", "裕廊", "Jurong Est", "qqqqq")]
    public string Query { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var map = MapAsset.Load("Singapore") ?? throw new InvalidOperationException("The Singapore map did not load.");
        matcher = map.Matcher;
    }

    [Benchmark]
    public int Keystroke() => matcher.Search(Query).Count;
}
