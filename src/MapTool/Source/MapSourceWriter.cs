using System.Globalization;
using nietras.SeparatedValues;

namespace MetroMap.MapTool.Source;

/// <summary>Writes the generated tables of a map source (stations, links, interchanges) in the form the reader reads.</summary>
internal static class MapSourceWriter
{
    public static void WriteStations(string _path, IReadOnlyList<string> _languages, IEnumerable<SourceStation> _stations)
    {
        using var writer = Open(_path);
        foreach (var s in _stations)
        {
            using var row = writer.NewRow();
            row["codes"].Set(string.Join(' ', s.Codes));
            foreach (var lan in _languages)
                row[MapSourceReader.NameColumn(lan)].Set(s.Names.GetValueOrDefault(lan, ""));
            row["lat"].Set(s.Latitude.ToString("0.0######", CultureInfo.InvariantCulture));
            row["lon"].Set(s.Longitude.ToString("0.0######", CultureInfo.InvariantCulture));
            row["x"].Set(s.Schematic is { } p ? Number(p.X) : "");
            row["y"].Set(s.Schematic is { } q ? Number(q.Y) : "");
        }
    }

    public static void WriteLinks(string _path, IEnumerable<SourceLink> _links)
    {
        using var writer = Open(_path);
        foreach (var l in _links)
        {
            using var row = writer.NewRow();
            row["from"].Set(l.From);
            row["to"].Set(l.To);
            row["minutes"].Set(Number(l.Minutes));
            row["kind"].Set(l.Kind.ToString());
            row["metres"].Set(l.Metres is { } m ? Number(m) : "");
            row["basis"].Set(l.Basis);
        }
    }

    public static void WriteInterchanges(string _path, IEnumerable<SourceInterchange> _interchanges)
    {
        using var writer = Open(_path);
        foreach (var i in _interchanges)
        {
            using var row = writer.NewRow();
            row["first"].Set(i.First);
            row["other"].Set(i.Other);
            row["minutes"].Set(Number(i.Minutes));
            row["metres"].Set(i.Metres is { } m ? Number(m) : "");
            row["basis"].Set(i.Basis);
        }
    }

    private static SepWriter Open(string path) => Sep.New('\t').Writer(o => o with { Escape = true }).ToFile(path);

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
