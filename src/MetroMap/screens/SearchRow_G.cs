/*
 * Fills one search row from the map's station data; each Show call overwrites the dots, texts and
 * background, so the same row can show another station next.
 */
using MetroMap.Engine.UI;
using tiko;

/// <summary>One row of the search list: the station's line colours, its name and, under it, its codes and its other names.</summary>
public sealed class SearchRow_G : MetroMap.Engine.Core.Component
{
    public Image? background;
    public Image[] dots = [];
    public TextLabel? nameLabel;
    public TextLabel? detailLabel;

    public void Show(MapAsset _map, int _station, bool _selected)
    {
        var s = _map.stations[_station];
        var lan = L1_tikoLoc.curLan;
        var colours = _map.LineColors();
        // Dots follow the station's nodes in order: with two nodes and four dots the last two are
        // hidden, and nodes beyond the last dot are not shown.
        for (var i = 0; i < dots.Length; i++)
        {
            var on = i < s.nodes.Count;
            dots[i].Owner.SetActive(on);
            if (on)
                dots[i].Color = colours[_map.nodes[s.nodes[i]].line];
        }
        var name = _map.NameOf(s, lan);
        if (nameLabel is not null)
            nameLabel.Text = name;
        // Drops the name already shown above and lists a repeated one once.
        var others = s.names.Values.Where(n => n != name).Distinct();
        if (detailLabel is not null)
            detailLabel.Text = string.Join(" · ", (_map.showCodes ? s.codes : []).Concat(others));
        if (background is not null)
            background.Color = _selected ? SearchStyle.Selected : SearchStyle.Surface;
    }
}
