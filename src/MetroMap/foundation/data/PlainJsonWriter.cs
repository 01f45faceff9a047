using System.Collections;
using System.Globalization;
using System.Text;
using MetroMap.Engine.Text;

namespace tiko;

/// <summary>
/// Writes a request's table of plain values (texts, numbers, true and false, nested tables and lists) exactly as
/// the general serializer does with its defaults, without it: every request is such a table, and the serializer's
/// first use loads a dozen assemblies the window needs for nothing else. Anything else answers null.
/// </summary>
public static class PlainJsonWriter
{
    /// <summary>The compact JSON text of the value; null when the general serializer must write it.</summary>
    public static string? TryWrite(object? value)
    {
        var text = new StringBuilder();
        return Write(text, value, 0) ? text.ToString() : null;
    }

    private static bool Write(StringBuilder text, object? value, int depth)
    {
        if (depth > 32)
            return false;
        switch (value)
        {
            case null:
                text.Append("null");
                return true;
            case string s:
                JsonText.Quote(text, s);
                return true;
            case bool b:
                text.Append(b ? "true" : "false");
                return true;
            case int or long or short or byte or sbyte or ushort or uint or ulong:
                text.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                return true;
            case double d when double.IsFinite(d):
                text.Append(JsonText.Number(d));
                return true;
            case float f when float.IsFinite(f):
                text.Append(JsonText.Number(f));
                return true;
            case IDictionary table when value is Hashtable || value.GetType().IsGenericType:
                return WriteTable(text, table, depth);
            case IList list when value is ArrayList || value.GetType().IsArray || value.GetType().IsGenericType:
                text.Append('[');
                for (var i = 0; i < list.Count; i++)
                {
                    if (i > 0)
                        text.Append(',');
                    if (!Write(text, list[i], depth + 1))
                        return false;
                }
                text.Append(']');
                return true;
            default:
                return false;
        }
    }

    private static bool WriteTable(StringBuilder text, IDictionary table, int depth)
    {
        text.Append('{');
        var first = true;
        foreach (DictionaryEntry entry in table)
        {
            if (entry.Key is not string key)
                return false;
            if (!first)
                text.Append(',');
            first = false;
            JsonText.Quote(text, key);
            text.Append(':');
            if (!Write(text, entry.Value, depth + 1))
                return false;
        }
        text.Append('}');
        return true;
    }
}
