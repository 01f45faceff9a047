using System.Text;
using System.Text.Json;

namespace MetroMap.Engine.Prefs;

public sealed partial class PreferenceStore
{
    private static readonly JsonReaderOptions QuickOptions = new() { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 8 };

    /// <summary>
    /// A store file as this store writes it, read straight off its tokens: the general parser's first use loads a
    /// dozen assemblies the window needs for nothing else. Null for anything else (damage, an unusual spelling of
    /// a value, a repeated key), which the general parser then reads and reports as before.
    /// </summary>
    internal static (List<(string Key, Entry Entry)> Entries, List<string> Bad)? TryReadQuickly(string text)
    {
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), QuickOptions);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return null;
            long? version = null;
            List<(string, Entry)>? entries = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString();
                reader.Read();
                if (name == "version" && version is null && reader.TokenType == JsonTokenType.Number && IsInteger(ref reader)
                    && reader.TryGetInt64(out var v))
                    version = v;
                else if (name == "values" && entries is null && reader.TokenType == JsonTokenType.StartObject)
                    entries = ReadValues(ref reader);
                else
                    return null;
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read() || version != FormatVersion || entries is null)
                return null;
            return (entries, []);
        }
        catch (JsonException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    // Throws when any value is not one this store writes.
    private static List<(string, Entry)> ReadValues(ref Utf8JsonReader reader)
    {
        var entries = new List<(string, Entry)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            if (!seen.Add(key) || reader.TokenType != JsonTokenType.StartObject || ReadEntry(ref reader) is not { } entry)
                throw new JsonException("not a value this store writes");
            entries.Add((key, entry));
        }
        return entries;
    }

    private static Entry? ReadEntry(ref Utf8JsonReader reader)
    {
        string? type = null;
        string? text = null;
        double? number = null;
        long? integer = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            reader.Read();
            if (name == "t" && type is null && reader.TokenType == JsonTokenType.String)
                type = reader.GetString();
            else if (name == "v" && text is null && number is null && reader.TokenType == JsonTokenType.String)
                text = reader.GetString();
            else if (name == "v" && text is null && number is null && reader.TokenType == JsonTokenType.Number)
            {
                if (IsInteger(ref reader))
                {
                    if (!reader.TryGetInt64(out var n))
                        return null;
                    integer = n;
                    number = n;
                }
                else if (reader.TryGetDouble(out var d) && double.IsFinite(d))
                    number = d;
                else
                    return null;
            }
            else
                return null;
        }
        Entry? value = type switch
        {
            "string" when text is not null => new Entry(PreferenceKind.String, text, 0, 0f),
            "int" when integer is >= int.MinValue and <= int.MaxValue => new Entry(PreferenceKind.Int, null, (int)integer.Value, 0f),
            "float" when number is { } d && Math.Abs(d) <= float.MaxValue => new Entry(PreferenceKind.Float, null, 0, (float)d),
            "float" when TryParseSpecialFloat(text, out var f) => new Entry(PreferenceKind.Float, null, 0, f),
            _ => null,
        };
        return reader.TokenType == JsonTokenType.EndObject ? value : null;
    }

    // The general parser reads "1.0" and "1e2" as floating point and only plain digits as an integer.
    private static bool IsInteger(ref Utf8JsonReader reader) =>
        reader.ValueSpan.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0 && !reader.HasValueSequence;
}
