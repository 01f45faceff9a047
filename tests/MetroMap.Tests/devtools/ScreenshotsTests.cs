using System.Security.Cryptography;
using MetroMap.Tests.scenes;
using SkiaSharp;
using tiko;

namespace MetroMap.Tests.devtools;

[Collection("Engine")]
public sealed class ScreenshotsTests
{
    private sealed record Shot(string Path, string Lan, int Index, string? Start, string? End, string Interface, bool MapInLanguage, string? RouteNames);

    [Fact]
    public void EveryLanguageMapGetsThreeLitRoutesAndTheWholeMapInDifferentPicturesAndOnlyEarlierShotsAreCleared()
    {
        using var run = new ShippedApp(960, 540);
        using var folder = new TemporaryFolder();
        var notes = folder.Write("notes.txt", "a developer's own file");
        var earlier = folder.Write("0_en_7.png", "an earlier shot");
        var shots = MRT_Screenshots.S!;
        shots.folder = folder.Path;
        var marks = run.Map.Owner.GetComponentInChildren<RouteMarks_C>()!;
        var taken = new List<Shot>();
        shots.Captured += (path, lan, index) =>
        {
            var selection = AllNodes_C.S!;
            var shown = run.Map.mapImgs[0].Picture;
            taken.Add(new Shot(path, lan, index, selection.start_node?.Owner.Name, selection.end_node?.Owner.Name, L1_tikoLoc.curLan,
                shown is not null && shown == run.Map.languageMaps.Single(m => m.lan == lan).sprites.FirstOrDefault(), marks.NamesLanguage));
        };

        var first = shots.StartTakeScreenshots();
        Assert.NotNull(first);
        run.Host.Step(30);
        Assert.Same(first, shots.StartTakeScreenshots());
        Assert.True(run.Host.StepUntil(() => !shots.IsTaking, 1200));

        Assert.Empty(shots.Problems);
        var languages = run.Map.languageMaps.Select(m => m.lan).ToArray();
        Assert.Equal(["en", "zh-CN", "zh-TW"], languages);
        var expected = Enumerable.Range(0, 4).SelectMany(index => languages.Select((lan, k) => Path.Combine(folder.Path, $"{k}_{lan}_{index}.png")));
        Assert.Equal(expected, taken.Select(s => s.Path));
        Assert.Equal(expected, shots.Written);
        Assert.True(File.Exists(notes));
        Assert.False(File.Exists(earlier));
        var routes = Conf_MRT_Debug.screenshotRegion!.ShotNodes;
        Assert.All(taken, s =>
        {
            Assert.Equal(s.Lan, s.Interface);
            Assert.True(s.MapInLanguage, $"{s.Path}: the map shows another language");
            // The route's own names over the dimmed map are in the picture's language too.
            if (s.Index < 3)
                Assert.Equal((routes[s.Index].Start, routes[s.Index].End, s.Lan), (s.Start, s.End, s.RouteNames));
            else
                Assert.Equal((null, null, null), (s.Start, s.End, s.RouteNames));
        });
        var pixels = taken.Select(s =>
        {
            using var picture = SKBitmap.Decode(s.Path);
            Assert.Equal((960, 540), (picture.Width, picture.Height));
            return Convert.ToHexString(SHA256.HashData(picture.Bytes));
        }).ToList();
        Assert.Equal(pixels.Count, pixels.Distinct().Count());
        // The language stays at the last one captured.
        Assert.Equal("zh-TW", L1_tikoLoc.curLan);
    }

    [Theory]
    [InlineData(true, "no station node named 'Node_9_XX_9'")]
    [InlineData(false, "Interchange_1_NS_1 and Interchange_1_NS_27 could not be chosen")]
    public void AShotWhoseRouteCannotBeDrawnIsReportedAndItsLanguagesAreStillTaken(bool missingStation, string problem)
    {
        using var run = new ShippedApp(640, 360);
        using var folder = new TemporaryFolder();
        var shots = MRT_Screenshots.S!;
        shots.folder = folder.Path;
        shots.ssR = Conf_MRT_Debug.screenshotRegion;
        if (missingStation)
            shots.ssR!.ShotNodes[0] = ("Interchange_1_NS_1", "Node_9_XX_9");
        else
            AllNodes_C.S!.CanClickNode = false;

        shots.StartRoutine(shots.ClickNodesAndScreenshot(0, false));
        run.Host.StepSeconds(2);

        Assert.Contains(problem, Assert.Single(shots.Problems), StringComparison.Ordinal);
        Assert.Null(AllNodes_C.S!.end_node);
        Assert.Equal(3, shots.Written.Count);
    }
}
