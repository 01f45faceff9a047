using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace MetroMap.MapTool.Build;

/// <summary>The built map's JSON as the tool writes it: indented, kinds and alignments by name, number lists compact.</summary>
internal static class MapAssetJson
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        Formatting = Formatting.Indented,
        Converters = [new StringEnumConverter(), new CompactNumbersConverter(), new MatrixConverter()],
    };

    public static string Serialize(MapAsset _map) => JsonConvert.SerializeObject(_map, Settings).ReplaceLineEndings("\n") + "\n";

    /// <summary>Writes through a temporary file, so a failed write never leaves half a map behind.</summary>
    public static void Write(MapAsset _map, string _path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(_path))!;
        Directory.CreateDirectory(folder);
        var temporary = _path + ".tmp";
        try
        {
            File.WriteAllText(temporary, Serialize(_map));
            File.Move(temporary, _path, overwrite: true);
        }
        catch
        {
            // Nothing half-done stays behind; the caller reports the failure.
            try
            {
                File.Delete(temporary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
    }
}
