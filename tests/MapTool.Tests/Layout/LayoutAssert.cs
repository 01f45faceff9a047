using System.Numerics;
using MetroMap.MapTool.Layout;

namespace MetroMap.MapTool.Tests.Layout;

/// <summary>Checks a layout from its positions alone, so that a test does not rest on the report it also checks.</summary>
internal static class LayoutAssert
{
    public static void Clean(LayoutResult result, IEnumerable<LayoutEdge> edges)
    {
        Assert.True(result.Report.Problems.Count == 0, string.Join("; ", result.Report.Problems));
        foreach (var e in edges)
        {
            var d = result.Positions[e.To] - result.Positions[e.From];
            Assert.True(IsOctilinear(d), $"{e.From}–{e.To} runs at {d}");
            Assert.True(d.Length() >= 1 - 1e-5, $"{e.From}–{e.To} is {d.Length()} long");
        }

        var places = result.Positions.Values.Distinct().Count();
        Assert.Equal(result.Report.Places, places);
    }

    public static bool IsOctilinear(Vector2 d) =>
        Math.Abs(d.X) < 1e-4 || Math.Abs(d.Y) < 1e-4 || Math.Abs(Math.Abs(d.X) - Math.Abs(d.Y)) < 1e-4;

    public static bool Overlap(LabelPlacement a, LabelPlacement b) =>
        a.Min.X < b.Max.X - 1e-4 && b.Min.X < a.Max.X - 1e-4 && a.Min.Y < b.Max.Y - 1e-4 && b.Min.Y < a.Max.Y - 1e-4;
}
