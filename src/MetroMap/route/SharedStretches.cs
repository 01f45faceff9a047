using System.Numerics;

/// <summary>
/// Stretches of a map that several lines run along (shared track, or two lines between the same two stations).
/// Drawn one over the other only the last colour would show, so each line's stroke moves across the stretch by its
/// place among the lines there, the strokes side by side and centred on the stretch. Sides are taken from the way
/// the lowest-numbered of them runs, so a pair of lines keeps its order round a bend.
/// </summary>
internal static class SharedStretches
{
    /// <summary>
    /// The numbers of the lines drawn along each stretch, in line order, and the end the lowest-numbered of them
    /// runs from; by the stretch's two ends in either order.
    /// </summary>
    public static Dictionary<(Vector2, Vector2), (List<int> Lines, Vector2 From)> Of(MapAsset _map)
    {
        var result = new Dictionary<(Vector2, Vector2), (List<int> Lines, Vector2 From)>();
        foreach (var line in _map.lines.OrderBy(l => l.number))
        {
            foreach (var polyline in line.paths)
            {
                var points = MapAsset.Points(polyline);
                for (var i = 0; i + 1 < points.Length; i++)
                {
                    var key = Key(points[i], points[i + 1]);
                    if (!result.TryGetValue(key, out var stretch))
                        result[key] = stretch = ([], points[i]);
                    if (!stretch.Lines.Contains(line.number))
                        stretch.Lines.Add(line.number);
                }
            }
        }
        return result;
    }

    /// <summary>A stretch's ends in one order, whichever way a line runs along it.</summary>
    public static (Vector2, Vector2) Key(Vector2 _a, Vector2 _b) => _a.X < _b.X || (_a.X == _b.X && _a.Y <= _b.Y) ? (_a, _b) : (_b, _a);

    /// <summary>How far the line's stroke moves across the stretch; none where it runs alone.</summary>
    public static Vector2 Offset((Vector2, Vector2) _key, (List<int> Lines, Vector2 From) _stretch, int _line, float _width)
    {
        var to = _key.Item1 == _stretch.From ? _key.Item2 : _key.Item1;
        var along = to - _stretch.From;
        var length = along.Length();
        var rank = _stretch.Lines.IndexOf(_line);
        if (_stretch.Lines.Count < 2 || length == 0 || rank < 0)
            return Vector2.Zero;
        // Left of the way the lowest line runs comes first.
        var left = new Vector2(-along.Y, along.X) / length;
        return left * (((_stretch.Lines.Count - 1) / 2f - rank) * _width);
    }
}
