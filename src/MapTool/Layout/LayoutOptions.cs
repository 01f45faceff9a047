namespace MetroMap.MapTool.Layout;

/// <summary>Tuning of the layout. The defaults suit networks of a few hundred stations.</summary>
public sealed record LayoutOptions
{
    /// <summary>Stations closer than this share a place and become one.</summary>
    public double MergeDistanceMetres { get; init; } = 25;

    /// <summary>The grid step as a fraction of the mean geographic edge length; it is also the output unit.</summary>
    public double GridStep { get; init; } = 0.5;

    /// <summary>Weight of an edge's deviation from its picked direction in the least-squares snap.</summary>
    public double SnapOrientationWeight { get; init; } = 100;

    /// <summary>Weight of an edge's deviation from unit length in the least-squares snap.</summary>
    public double SnapLengthWeight { get; init; } = 1;

    /// <summary>Weight of a station's distance from its (scaled) geographic place in the least-squares snap.</summary>
    public double SnapGeographyWeight { get; init; } = 0.02;

    /// <summary>A line keeps its previous edge's direction while the next edge turns less than this.</summary>
    public double LineStraightnessDegrees { get; init; } = 30;

    /// <summary>A snapped edge changes direction only when it lies this much beyond the half-way angle.</summary>
    public double DirectionHysteresisDegrees { get; init; } = 5;

    /// <summary>Rounds of solving and picking the directions again, until no direction changes.</summary>
    public int SnapRounds { get; init; } = 3;

    /// <summary>Rounds of turning badly squeezed or stretched edges by 45° where that lowers the snap's energy.</summary>
    public int RelieveRounds { get; init; } = 4;

    /// <summary>Conjugate gradients stop when the residual falls below this fraction of the right-hand side.</summary>
    public double SolverTolerance { get; init; } = 1e-6;

    public int SolverMaxIterations { get; init; } = 5000;

    /// <summary>Steps of the move from the geography to the snapped positions that keeps the topology, one entry per
    /// attempt of the grid repair; a further attempt runs only while the best so far has faults or edges off the
    /// eight directions.</summary>
    public IReadOnlyList<int> MorphIterations { get; init; } = [300, 200, 450];

    /// <summary>Whether a further attempt of the grid repair also runs while edges are off the eight directions; a map
    /// that draws such stretches with a bend may save the time.</summary>
    public bool RepairUntilOctilinear { get; init; } = true;

    /// <summary>Search radii, in grid steps, of the successive hill-climbing stages.</summary>
    public IReadOnlyList<int> RepairRadii { get; init; } = [3, 2, 1];

    /// <summary>Sweeps over all stations per radius; a stage also ends at the first sweep that moves nothing.</summary>
    public int RepairMaxSweeps { get; init; } = 25;

    /// <summary>Hill-climbing weight of Σ|sin 4θ| over the edges.</summary>
    public double OctilinearityWeight { get; init; } = 30;

    /// <summary>Hill-climbing weight of each edge's squared relative deviation from the mean length.</summary>
    public double EvenLengthWeight { get; init; } = 1;

    /// <summary>The longest an edge should be, as a multiple of the mean edge length.</summary>
    public double LongestEdge { get; init; } = 1;

    /// <summary>Hill-climbing weight of an edge beyond <see cref="LongestEdge"/> (squared log excess). Off by default: it
    /// trades a little octilinearity on the grid for even gaps, which a map that bends its off-grid stretches can afford.</summary>
    public double LongEdgeWeight { get; init; }

    /// <summary>Hill-climbing weight of an edge shorter than the mean length over √2 or longer than √2 times it (a step
    /// and the log of the excess), which keeps the gaps along a line within a factor of 2. Off by default, as
    /// <see cref="LongEdgeWeight"/>: the grid pays for it with a few more bends.</summary>
    public double EvenSpacingWeight { get; init; }

    /// <summary>Hill-climbing weight of a line's longest gap beyond twice its shortest (the log of the excess). Off by
    /// default. When on, a line whose stations lie farther apart than the mean also centres its even-spacing window on
    /// its own mean gap, up to <see cref="LineStretchLimit"/> times the map's.</summary>
    public double LineSpacingWeight { get; init; }

    /// <summary>The most a line's even-spacing window is stretched beyond the map's mean length.</summary>
    public double LineStretchLimit { get; init; } = 1.5;

    /// <summary>Stations closer than this in the geography keep their real bearing within a right angle.</summary>
    public double BearingDistanceMetres { get; init; } = 1500;

    /// <summary>Hill-climbing weight of a close pair drawn more than a right angle off its real bearing.</summary>
    public double BearingWeight { get; init; } = 40;

    /// <summary>Hill-climbing weight of the difference of the two edge lengths at a station of degree 2.</summary>
    public double BalancedLengthWeight { get; init; } = 1;

    /// <summary>Hill-climbing weight of 1 − cos(bend) where a line runs through a station.</summary>
    public double StraightLineWeight { get; init; } = 3;

    /// <summary>Further weight of 1 − cos(bend) where a line runs straight through a station in the geography (in full
    /// when straight on, fading out by a bend of 25°), so a line down a long avenue is drawn straight rather than
    /// zig-zagging for even gaps. Off by default.</summary>
    public double StraightGeographyWeight { get; init; }

    /// <summary>Hill-climbing weight of gaps between a station's edges narrower than an even share of the circle.</summary>
    public double AngularResolutionWeight { get; init; } = 1;

    /// <summary>An edge counts as octilinear when within this many degrees of one of the eight directions.</summary>
    public double OctilinearToleranceDegrees { get; init; } = 1;

    /// <summary>Radius of a station marker, in output units.</summary>
    public double MarkerRadius { get; init; } = 0.25;

    /// <summary>Space between a marker and its label, in output units.</summary>
    public double LabelGap { get; init; } = 0.1;

    /// <summary>Half the drawn width of a line's stroke, in output units.</summary>
    public double LineHalfWidth { get; init; }

    /// <summary>The lines' strokes as drawn, in output units, when they bend between stations; empty: the straight segments.</summary>
    public IReadOnlyList<(System.Numerics.Vector2 A, System.Numerics.Vector2 B)> Strokes { get; init; } = [];

    /// <summary>The walks between stations as drawn (thin dotted links), in output units.</summary>
    public IReadOnlyList<(System.Numerics.Vector2 A, System.Numerics.Vector2 B)> Walks { get; init; } = [];

    /// <summary>Room a label keeps from other labels, markers and strokes beyond touching, in output units.</summary>
    public double LabelClearance { get; init; } = 0.02;

    /// <summary>Areas no label may cover (outside the map), in output units.</summary>
    public IReadOnlyList<(System.Numerics.Vector2 Min, System.Numerics.Vector2 Max)> KeepOut { get; init; } = [];

    /// <summary>Areas the overlay's buttons and time pill cover at the start view, in output units: a label under
    /// them is hidden only there, so it costs less than one a line crosses at every zoom.</summary>
    public IReadOnlyList<(System.Numerics.Vector2 Min, System.Numerics.Vector2 Max)> Overlay { get; init; } = [];

    /// <summary>Cost of a label lying nearer another station's marker than its own, where it reads as that station's.</summary>
    public double LabelNearerCost { get; init; } = 40;

    /// <summary>Cost of setting a label in one of its alternative ways (on two lines, say), which reads a little slower.</summary>
    public double LabelAlternativeCost { get; init; } = 0.8;

    /// <summary>Cost of a label slid along its side or stepped further out than the box that just clears its marker.</summary>
    public double LabelShiftedCost { get; init; } = 0.1;

    /// <summary>Cost of a label stepped out past the lines beside its marker, a little apart from it.</summary>
    public double LabelPushedCost { get; init; } = 1.5;

    /// <summary>Cost of a label stepped out over a line, which then parts it from its marker: far less than a line
    /// through it, but enough that a clean box on the marker's side of the lines wins.</summary>
    public double LabelAcrossCost { get; init; } = 8;

    /// <summary>Cost of a label over an area kept free.</summary>
    public double LabelKeepOutCost { get; init; } = 60;

    /// <summary>Cost of a label under the overlay at the start view.</summary>
    public double LabelOverlayCost { get; init; } = 30;

    /// <summary>Cost of a label overlapping another.</summary>
    public double LabelOverlapCost { get; init; } = 250;

    /// <summary>Cost of each line a label lies over.</summary>
    public double LabelOverLineCost { get; init; } = 40;

    /// <summary>Cost of each walk a label lies over: its thin dots stay readable beside the text, so it weighs far less than a line.</summary>
    public double LabelOverWalkCost { get; init; } = 8;

    /// <summary>Cost of each other station's marker a label covers.</summary>
    public double LabelOverMarkerCost { get; init; } = 40;

    /// <summary>Scale of the preference for sides, east and west first, north and south last.</summary>
    public double LabelSideCost { get; init; } = 1;

    /// <summary>Cost of a label on the other side of a line than the label of the neighbouring station on it.</summary>
    public double LabelNeighbourSideCost { get; init; } = 1.2;

    /// <summary>Annealing steps per labelled station.</summary>
    public int AnnealingStepsPerLabel { get; init; } = 400;

    public double AnnealingStartTemperature { get; init; } = 4;
    public double AnnealingEndTemperature { get; init; } = 0.02;

    /// <summary>Seed of the annealer's random numbers.</summary>
    public int Seed { get; init; } = 20240601;

    /// <summary>A safety stop for a hill climb that runs away; when it is reached the result is no longer reproducible
    /// and the report says so. Far above what the largest map takes in an unoptimised build on a busy machine, so the
    /// shipped maps build the same in every build.</summary>
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromMinutes(10);
}
