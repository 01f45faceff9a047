using System.Globalization;

namespace MetroMap.MapTool.Build;

/// <summary>The lowest and highest link length in minutes a city's map may hold.</summary>
internal readonly record struct NodeRange(int Lowest, int Highest)
{
    public bool Contains(float _minutes) => _minutes >= Lowest && _minutes <= Highest;

    public override string ToString() => Lowest.ToString(CultureInfo.InvariantCulture) + "–" + Highest.ToString(CultureInfo.InvariantCulture);
}
