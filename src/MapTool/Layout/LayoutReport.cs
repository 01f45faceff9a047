namespace MetroMap.MapTool.Layout;

/// <summary>What the finished layout achieves. Lengths are in grid steps, so "short" means under one step.</summary>
public sealed record LayoutReport
{
    public int Stations { get; init; }

    /// <summary>Places after stations that share one were merged.</summary>
    public int Places { get; init; }

    /// <summary>Connections between two places, however many lines share them.</summary>
    public int Edges { get; init; }

    /// <summary>Edges more than the tolerance away from all eight directions.</summary>
    public int NonOctilinearEdges { get; init; }

    /// <summary>The largest angle, in degrees, between an edge and its nearest direction.</summary>
    public double WorstAngleDegrees { get; init; }

    /// <summary>Pairs of edges that cross (edges that share a station never count).</summary>
    public int Crossings { get; init; }

    /// <summary>Pairs that cross in the geography; a crossing may move along its lines, so only the number is kept.</summary>
    public int GeographicCrossings { get; init; }

    /// <summary>Places whose neighbours lie around them in a different circular order than in the geography.</summary>
    public int OrderChanged { get; init; }

    public int ShortEdges { get; init; }

    /// <summary>Places within a grid step of an edge they are not on.</summary>
    public int PlacesNearEdges { get; init; }

    /// <summary>Pairs of overlapping labels.</summary>
    public int LabelOverlaps { get; init; }

    /// <summary>Labels that a line runs through.</summary>
    public int LabelsOverLines { get; init; }

    /// <summary>Labels that cover another station's marker.</summary>
    public int LabelsOverMarkers { get; init; }

    /// <summary>The time limit stopped the repair early; the layout may differ from run to run.</summary>
    public bool TimedOut { get; init; }

    /// <summary>One line per failed check; empty when the layout is clean. Labels over lines or markers are counted
    /// but not failed: in a dense centre a label may have no side left that is free of both.</summary>
    public IReadOnlyList<string> Problems
    {
        get
        {
            var problems = new List<string>();
            void Check(int count, string what)
            {
                if (count > 0)
                {
                    problems.Add($"{count} {what}");
                }
            }

            Check(NonOctilinearEdges, $"edges not octilinear (worst {WorstAngleDegrees:0.#}°)");
            Check(Crossings - GeographicCrossings, "crossings more than the geography has");
            Check(OrderChanged, "places whose neighbours changed their circular order");
            Check(ShortEdges, "edges shorter than the grid step");
            Check(PlacesNearEdges, "places within a grid step of an edge they are not on");
            Check(LabelOverlaps, "overlapping label pairs");
            if (TimedOut)
            {
                problems.Add("the time limit cut the repair short");
            }

            return problems;
        }
    }

    public override string ToString() =>
        $"{Stations} stations in {Places} places, {Edges} edges; non-octilinear {NonOctilinearEdges} (worst {WorstAngleDegrees:0.#}°); "
        + $"crossings {Crossings} (geography {GeographicCrossings}); order changed {OrderChanged}; "
        + $"short edges {ShortEdges}; places near edges {PlacesNearEdges}; labels overlapping {LabelOverlaps}, "
        + $"over lines {LabelsOverLines}, over markers {LabelsOverMarkers}" + (TimedOut ? "; timed out" : "");
}
