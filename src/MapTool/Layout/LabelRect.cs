namespace MetroMap.MapTool.Layout;

internal readonly record struct LabelRect(double MinX, double MinY, double MaxX, double MaxY)
{
    private const double Eps = 1e-6;

    public bool Overlaps(LabelRect o) =>
        MinX < o.MaxX - Eps && o.MinX < MaxX - Eps && MinY < o.MaxY - Eps && o.MinY < MaxY - Eps;

    public bool Hits(Vec a, Vec b) => Geometry.SegmentHitsBox(a, b, MinX + Eps, MinY + Eps, MaxX - Eps, MaxY - Eps);

    public double DistanceTo(Vec a, Vec b) => Geometry.SegmentToBox(a, b, MinX, MinY, MaxX, MaxY);

    public LabelRect Grown(double by) => new(MinX - by, MinY - by, MaxX + by, MaxY + by);
}
