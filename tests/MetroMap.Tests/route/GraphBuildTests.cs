using System.Numerics;
using MetroMap.Engine.Logging;
using tiko;
using static MetroMap.Tests.route.GraphFixture;

namespace MetroMap.Tests.route;

[Collection("Engine")]
public sealed class GraphBuildTests
{
    [Theory]
    [InlineData("Node_5_DT_24", 5, "DT24")]
    [InlineData("Interchange_1_YauTong", 1, "YauTong")]
    [InlineData("Interchange2_3_S_01", 3, "S01")]
    [InlineData("Interchange_1_113_Dobongsan", 1, "113Dobongsan")]
    [InlineData("Node_23_05", 23, "05")]
    [InlineData("Interchange_6_GaokeRd_W", 6, "GaokeRdW")]
    [InlineData("Node_2_EW_4_x", 2, "EW")]
    public void NamesParseToLineAndId(string name, int line, string id)
    {
        Assert.True(Node_C.TryParseName(name, out var parsedLine, out var parsedId));
        Assert.Equal((line, id), (parsedLine, parsedId));
    }

    [Theory]
    [InlineData("Node_5")]
    [InlineData("Node_X_DT_24")]
    [InlineData("Node_-1_DT_24")]
    [InlineData("Node5DT24")]
    public void NamesWithoutALineNumberOrIdDoNotParse(string name) => Assert.False(Node_C.TryParseName(name, out _, out _));

    [Fact]
    public void ActiveNodesAreNumberedInHierarchyOrderWithTheirDataDerived()
    {
        using var app = new AppFixture();
        var map = new GraphFixture();
        var a = map.Add("Line_1", "Node_1_NS_1", 10, 20);
        var closed = map.Add("Line_1", "Node_1_NS_2", active: false);
        var b = map.Add("Line_1", "Node_1_NS_3", 30, 40);
        var c = map.Add("Line_2", "Node_2_EW_1");

        Assert.True(map.Build());

        Assert.Equal([a, b, c], map.Data.AllNodes);
        Assert.Equal(3, map.Data.num_nodes);
        Assert.Equal((0, 1, 2), (a.index, b.index, c.index));
        Assert.Equal([1], b.allIndex!);
        Assert.Equal(new Vector3(30, 40, 0), b.pos);
        Assert.Equal("1_NS3", b.LineId());
        Assert.DoesNotContain(closed, map.Data.AllNodes);
        Assert.True(Node_C.IsSameLine(a, b));
        Assert.False(Node_C.IsSameLine(b, c));
        Assert.Equal((3, 3, 9), (map.Data.paths!.width, map.Data.paths.height, map.Data.paths.pathValues.Count));
        Assert.All(map.Data.paths.pathValues, v => Assert.Equal(-1f, v));
    }

    [Fact]
    public void LinksFillTheirCellsAndOneWayLinksOnlyTheirOwnDirection()
    {
        using var app = new AppFixture();
        var map = new GraphFixture();
        var a = map.Add("Line_1", "Node_1_A_1");
        var b = map.Add("Line_1", "Node_1_A_2");
        var c = map.Add("Line_1", "Node_1_A_3");
        a.link = [Link(b, 2.5f)];
        b.link = [Link(c, 4, LinkType.Train_OneWay)];

        Assert.True(map.Build());

        Assert.Equal((2.5f, 2.5f), (map.Cell(a, b), map.Cell(b, a)));
        Assert.Equal((4f, -1f), (map.Cell(b, c), map.Cell(c, b)));
        Assert.Equal(-1f, map.Cell(a, a));
    }

    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, 3f)]
    public void TheLaterRegisteredNodesLinksOverwriteEarlierOnes(bool aFirst, float expected)
    {
        using var app = new AppFixture();
        var map = new GraphFixture();
        Node_C a, b;
        if (aFirst)
        {
            a = map.Add("Line_1", "Node_1_A_1");
            b = map.Add("Line_1", "Node_1_B_1");
        }
        else
        {
            b = map.Add("Line_1", "Node_1_B_1");
            a = map.Add("Line_1", "Node_1_A_1");
        }
        a.link = [Link(b, 3)];
        b.link = [Link(a, 5, LinkType.Walk)];

        Assert.True(map.Build());

        Assert.Equal((expected, expected), (map.Cell(a, b), map.Cell(b, a)));
    }

    [Fact]
    public void AnInterchangeListsItsSubNodesAndStepsToThemOneWay()
    {
        using var app = new AppFixture();
        var map = new GraphFixture();
        var s1 = map.Add("Line_2", "Node_2_EW_24");
        var s2 = map.Add("Line_3", "Node_3_JE_5");
        var f = map.Add("Interchanges", "Interchange_1_NS_1", 7, 9);
        Sub(f, s1, 2);
        Sub(f, s2, 3);

        Assert.True(map.Build());

        Assert.Equal([f.index, s1.index, s2.index], f.allIndex!);
        Assert.Equal([s1.index], s1.allIndex!);
        Assert.Equal((2f, -1f), (map.Cell(f, s1), map.Cell(s1, f)));
        Assert.Equal(new Vector3(7, 9, 0), s2.pos);
        Assert.True(f.IsInterchange_FirstNode());
        Assert.False(s1.IsInterchange_FirstNode());
        Assert.False(Node_C.IsInSameInterchange(s1, s2));
        Assert.True(Node_C.IsInSameInterchange(f, s2));
        Assert.True(Node_C.IsInSameInterchange(s2, f));
        Assert.True(Node_C.IsInSameInterchange(s1, s1));
    }

    [Fact]
    public void ASubNodeRegisteredAfterItsFirstNodeKeepsItsOldNumberInTheIndexList()
    {
        using var app = new AppFixture();
        var map = new GraphFixture();
        var f = map.Add("Line_1", "Interchange_1_NS_1");
        var s = map.Add("Line_2", "Node_2_EW_24");
        s.index = 41;
        Sub(f, s, 2);

        Assert.True(map.Build());

        Assert.Equal([0, 41], f.allIndex!);
        Assert.Equal(1, s.index);
    }

    [Fact]
    public void BrokenEntriesAreReportedAndTheBuildGoesOn()
    {
        using var app = new AppFixture();
        var map = new GraphFixture();
        var a = map.Add("Line_1", "Node_1_A_1");
        var b = map.Add("Line_1", "Node_1_A_2");
        a.link = [new NodeLink { toNode = null, length = 2 }, Link(b, 3)];
        Sub(a, b, 0);

        Assert.True(map.Build());

        Assert.Equal(["PathFindData Initial Error: A1", "Path Is 0 "], map.Data.BuildErrors);
        Assert.Equal((0f, 3f), (map.Cell(a, b), map.Cell(b, a)));
    }

    [Fact]
    public void ANameThatDoesNotParseStopsTheBuildWithoutAMatrix()
    {
        using var app = new AppFixture();
        var map = new GraphFixture();
        map.Add("Line_1", "Node_1_A_1");
        map.Add("Line_1", "Station_One");

        Assert.False(map.Build());

        Assert.Null(map.Data.paths);
        Assert.Contains(map.Data.BuildErrors, e => e.Contains("Station_One", StringComparison.Ordinal));
    }

    [Fact]
    public void TheMatrixReadsZeroOutsideItsBoundsAndIgnoresWritesThere()
    {
        var asset = new PathData_Asset();
        Assert.Empty(asset.pathValues);
        asset.Initialize(2, 2);
        asset[1, 0] = 4;
        asset[2, 0] = 9;
        asset[-1, 1] = 9;
        Assert.Equal([0f, 4f, 0f, 0f], asset.pathValues);
        Assert.Equal((4f, 0f, 0f), (asset[1, 0], asset[2, 0], asset[0, -1]));
    }

    [Fact]
    public void ANodeWithoutItsIndexListIsLoggedAndHoldsNothing()
    {
        using var app = new AppFixture();
        L1_ClientSetting_General.Use(new L1_ClientSetting_General { debugMasterOn = true, env = BuildEnv.staging });
        L1_ClientSetting_Debug.Use(new L1_ClientSetting_Debug { logLevel = 5 });
        var map = new GraphFixture();
        var a = map.Add("Line_1", "Node_1_A_1");
        var b = map.Add("Line_1", "Node_1_A_2");
        Assert.True(map.Build());
        a.allIndex = null;

        Assert.False(Node_C.IsInSameInterchange(b, a));
        b.allIndex!.Add(a.index);
        Assert.True(Node_C.IsInSameInterchange(a, b));

        Assert.Contains("[5] Node_1_A_1 _nodeB.AllIndex == null", app.Errors);
        Assert.Contains("[5] Node_1_A_1 _nodeA.AllIndex == null", app.Errors);
        Assert.Contains(app.Messages, m => m.Kind == LogKind.Information && m.Text == "[5] RegionData ProcessDataOnSave Done");
    }
}
