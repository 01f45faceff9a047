using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace tiko;

/// <summary>
/// Fills a settings object straight off the JSON tokens, the way the general serializer reads settings: public
/// fields by name, unknown names skipped, lists and arrays replaced, objects filled in place, enum members by name
/// or number. The general serializer's first use loads a dozen assemblies the window needs for nothing else. Anything it might read differently or report (damage, a name in
/// another case, a number in a text, a member this reader does not know how to fill) answers null, and the
/// general serializer reads the asset as before.
/// </summary>
public static class SettingsReader
{
    private static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 32 };

    /// <summary>A new <paramref name="type"/> filled from the text; null when the general serializer must read it.</summary>
    public static object? TryRead(string text, Type type)
    {
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), Options);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject || !IsPlainClass(type))
                return null;
            var target = Activator.CreateInstance(type)!;
            Fill(ref reader, target);
            return reader.Read() ? null : target;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or Refused or FormatException or ArgumentException)
        {
            return null;
        }
    }

    private sealed class Refused : Exception;

    private static void Fill(ref Utf8JsonReader reader, object target)
    {
        var type = target.GetType();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            // The general reader keeps the last of repeated names and matches names in any case when none matches exactly.
            if (!seen.Add(name))
                throw new Refused();
            var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null)
            {
                if (type.GetMember(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase).Length > 0)
                    throw new Refused();
                reader.Skip();
                continue;
            }
            if (field.IsInitOnly)
                throw new Refused();
            field.SetValue(target, Value(ref reader, field.FieldType, field.GetValue(target)));
        }
        if (reader.TokenType != JsonTokenType.EndObject)
            throw new Refused();
    }

    private static object? Value(ref Utf8JsonReader reader, Type type, object? current)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return type.IsValueType ? throw new Refused() : null;
        if (type == typeof(string))
            return reader.TokenType == JsonTokenType.String ? reader.GetString() : throw new Refused();
        if (type == typeof(bool))
            return reader.TokenType is JsonTokenType.True or JsonTokenType.False ? reader.GetBoolean() : throw new Refused();
        if (type == typeof(int))
            return IsInteger(ref reader) && reader.TryGetInt32(out var i) ? i : throw new Refused();
        if (type == typeof(long))
            return IsInteger(ref reader) && reader.TryGetInt64(out var l) ? l : throw new Refused();
        if (type == typeof(float) || type == typeof(double))
            return Number(ref reader, type);
        if (type.IsEnum)
            return Member(ref reader, type);
        if (type.IsArray && type.GetArrayRank() == 1)
            return Array(ref reader, type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return List(ref reader, type);
        if (IsPlainClass(type) && reader.TokenType == JsonTokenType.StartObject)
        {
            var target = current ?? Activator.CreateInstance(type)!;
            Fill(ref reader, target);
            return target;
        }
        throw new Refused();
    }

    private static object Number(ref Utf8JsonReader reader, Type type)
    {
        // Long whole numbers go through a long in the general reader, which could round differently.
        if (reader.TokenType != JsonTokenType.Number || (IsInteger(ref reader) && reader.ValueSpan.Length > 15)
            || !reader.TryGetDouble(out var d) || !double.IsFinite(d))
            throw new Refused();
        return type == typeof(float) ? (object)(float)d : d;
    }

    private static object Member(ref Utf8JsonReader reader, Type type)
    {
        if (type.IsDefined(typeof(FlagsAttribute)) || Enum.GetUnderlyingType(type) != typeof(int))
            throw new Refused();
        if (reader.TokenType == JsonTokenType.Number)
            return IsInteger(ref reader) && reader.TryGetInt32(out var n) ? Enum.ToObject(type, n) : throw new Refused();
        if (reader.TokenType != JsonTokenType.String)
            throw new Refused();
        var name = reader.GetString()!;
        return Enum.GetNames(type).Contains(name, StringComparer.Ordinal) ? Enum.Parse(type, name) : throw new Refused();
    }

    private static Array Array(ref Utf8JsonReader reader, Type element)
    {
        var items = Items(ref reader, element);
        var array = System.Array.CreateInstance(element, items.Count);
        for (var i = 0; i < items.Count; i++)
            array.SetValue(items[i], i);
        return array;
    }

    private static IList List(ref Utf8JsonReader reader, Type type)
    {
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in Items(ref reader, type.GetGenericArguments()[0]))
            list.Add(item);
        return list;
    }

    private static List<object?> Items(ref Utf8JsonReader reader, Type element)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new Refused();
        var items = new List<object?>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            items.Add(Value(ref reader, element, null));
        return items;
    }

    // A class of public fields only: settable properties and the serializers' attributes could change what the general reader does.
    private static bool IsPlainClass(Type type) =>
        type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null && type != typeof(string)
        && !typeof(IEnumerable).IsAssignableFrom(type)
        && type.GetProperties(BindingFlags.Public | BindingFlags.Instance).All(p => !p.CanWrite)
        && type.GetFields(BindingFlags.Public | BindingFlags.Instance).All(f => ((int)f.Attributes & NotSerialized) == 0 && f.CustomAttributes.All(a => !SteersSerializers(a.AttributeType)))
        && type.GetFields(BindingFlags.NonPublic | BindingFlags.Instance).All(f => f.CustomAttributes.All(a => !SteersSerializers(a.AttributeType)));

    // [NonSerialized], which the general reader honours; its flag's name is marked obsolete.
    private const int NotSerialized = 0x80;

    private static bool SteersSerializers(Type attribute) =>
        attribute.Namespace is { } space && (space.StartsWith("Newtonsoft", StringComparison.Ordinal) || space == "System.Runtime.Serialization");

    // The general reader takes "1.0" and "1e2" as floating point and only plain digits as a whole number.
    private static bool IsInteger(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number && reader.ValueSpan.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0;
}
