namespace MetroMap.MapTool.Layout;

/// <summary>The eight directions, numbered counter-clockwise from east in steps of 45°.</summary>
internal static class Octilinear
{
    public const double Step = Math.PI / 4;

    public static Vec Direction(int k) => k switch
    {
        0 => new(1, 0),
        1 => new(Math.Sqrt(0.5), Math.Sqrt(0.5)),
        2 => new(0, 1),
        3 => new(-Math.Sqrt(0.5), Math.Sqrt(0.5)),
        4 => new(-1, 0),
        5 => new(-Math.Sqrt(0.5), -Math.Sqrt(0.5)),
        6 => new(0, -1),
        _ => new(Math.Sqrt(0.5), -Math.Sqrt(0.5)),
    };

    public static int Nearest(double angle) => (((int)Math.Round(angle / Step) % 8) + 8) % 8;

    public static int Opposite(int k) => (k + 4) % 8;

    /// <summary>How far an angle lies from direction <paramref name="k"/>, in radians.</summary>
    public static double Deviation(double angle, int k) => Geometry.AngleDifference(angle, k * Step);

    /// <summary>How far an angle lies from the nearest of the eight directions, in radians.</summary>
    public static double Deviation(double angle) => Deviation(angle, Nearest(angle));
}
