namespace MetroMap.MapTool.Layout;

/// <summary>A place's label size on one line and, when <see cref="CanWrap"/>, on two.</summary>
internal readonly record struct LabelSize(double W, double H, double WrappedW = 0, double WrappedH = 0)
{
    public bool CanWrap => WrappedW > 0 && WrappedH > 0;
}
