using System.Globalization;

namespace MetroMap.MapTool.Build;

/// <summary>What a rider notices of a built map in one language, measured from the asset as the app draws it, with
/// the stations at fault; <see cref="Failures"/> lists each measure above its goal.</summary>
internal sealed record MapMeasureReport
{
    /// <summary>Goals: none of the label faults, labels readable at the start view, a straight grid, at most two
    /// bearing flips the grid forces, and even gaps along a line.</summary>
    public const float SmallestLabelGoal = 12;
    public const int BearingFlipGoal = 2;
    public const float SpacingRatioGoal = 2;

    public required string Language { get; init; }
    public required IReadOnlyList<string> NearerAnotherMarker { get; init; }
    public required IReadOnlyList<string> CrossedByStroke { get; init; }
    public required IReadOnlyList<string> OverAnotherMarker { get; init; }
    public required IReadOnlyList<string> Overlaps { get; init; }
    public required IReadOnlyList<string> UnderOverlay { get; init; }

    /// <summary>Label height in pixels at the start view of a 1920 × 1080 window, and at the widest and closest zoom.</summary>
    public required float SmallestLabelPixels { get; init; }
    public required float WidestLabelPixels { get; init; }
    public required float ClosestLabelPixels { get; init; }

    public required IReadOnlyList<string> OffEightDirections { get; init; }

    /// <summary>Station pairs within 1.5 km drawn more than 90° off their real bearing.</summary>
    public required IReadOnlyList<string> BearingFlips { get; init; }

    /// <summary>The largest ratio of the longest to the shortest gap along one run of a line, and that run.</summary>
    public required float SpacingRatio { get; init; }
    public required string SpacingRun { get; init; }

    public IReadOnlyList<string> Failures
    {
        get
        {
            var failures = new List<string>();
            void Over(int count, string what, IReadOnlyList<string> which)
            {
                if (count > 0)
                    failures.Add($"{Language}: {count} {what}: {string.Join(", ", which)}");
            }
            Over(NearerAnotherMarker.Count, "labels nearer another marker than their own", NearerAnotherMarker);
            Over(CrossedByStroke.Count, "labels crossed by a line", CrossedByStroke);
            Over(OverAnotherMarker.Count, "labels over another marker", OverAnotherMarker);
            Over(Overlaps.Count, "overlapping label pairs", Overlaps);
            Over(UnderOverlay.Count, "labels under the overlay at the start view", UnderOverlay);
            Over(OffEightDirections.Count, "edges off the eight directions", OffEightDirections);
            if (SmallestLabelPixels < SmallestLabelGoal - 0.05f)
                failures.Add($"{Language}: labels {Px(SmallestLabelPixels)} px high at the start view, below {Px(SmallestLabelGoal)}");
            if (BearingFlips.Count > BearingFlipGoal)
                failures.Add($"{Language}: {BearingFlips.Count} bearing flips, more than {BearingFlipGoal}: {string.Join(", ", BearingFlips)}");
            if (SpacingRatio > SpacingRatioGoal + 1e-3f)
                failures.Add($"{Language}: gaps along {SpacingRun} vary by {Px(SpacingRatio)}, more than {Px(SpacingRatioGoal)}");
            return failures;
        }
    }

    public override string ToString() =>
        $"{Language}: labels nearer another marker {NearerAnotherMarker.Count}, crossed by a line {CrossedByStroke.Count}, "
        + $"over another marker {OverAnotherMarker.Count}, overlapping {Overlaps.Count}, under the overlay {UnderOverlay.Count}; "
        + $"label height {Px(SmallestLabelPixels)} px at the start view ({Px(WidestLabelPixels)} widest, {Px(ClosestLabelPixels)} closest); "
        + $"edges off the eight directions {OffEightDirections.Count}; bearing flips {BearingFlips.Count}"
        + (BearingFlips.Count > 0 ? " (" + string.Join(", ", BearingFlips) + ")" : "")
        + $"; spacing ratio {Px(SpacingRatio)} ({SpacingRun})";

    private static string Px(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
