using Newtonsoft.Json;

namespace MetroMap.MapTool.Import.Readers;

/// <summary>Reads a reader's JSON source file, putting what is wrong with it among the import's errors.</summary>
internal static class JsonSource
{
    /// <summary>The file's contents, or null (with the error added) when it cannot be read, does not parse or holds nothing.</summary>
    public static T? Read<T>(string _path, Func<T, bool> _holdsData, string _emptyMessage, List<string> _errors)
        where T : class
    {
        try
        {
            var value = JsonConvert.DeserializeObject<T>(File.ReadAllText(_path));
            if (value is not null && _holdsData(value))
                return value;
            _errors.Add($"{_path}: {_emptyMessage}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            _errors.Add($"{_path}: cannot be read: {e.Message}");
        }
        return null;
    }
}
