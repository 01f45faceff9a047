using System.Globalization;
using System.Text;
using System.Text.Json;
using MetroMap.Engine.Text;

/// <summary>
/// Reads a built map straight off the JSON tokens, without reflection or generated converters: a map asset is read
/// at every start, and the general serializers spend most of that read setting themselves up. As lenient as the
/// general serializer's defaults: names in any case, unknown names skipped, comments, trailing commas, null for a
/// missing part (which the map's check then refuses), enum members by name or number. A malformed asset throws
/// <see cref="JsonException"/> naming where it went wrong.
/// </summary>
internal static class MapAssetReader
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    // A text that is not whole UTF-16 is damaged, not mended with replacement characters.
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The map the text holds; null when it is JSON's null.</summary>
    public static MapAsset? Read(string _json)
    {
        try
        {
            var reader = new Utf8JsonReader(Strict.GetBytes(_json), Options);
            Next(ref reader);
            var map = reader.TokenType == JsonTokenType.Null ? null : Map(ref reader);
            if (reader.Read())
                throw Bad(ref reader, "the end of the map");
            return map;
        }
        catch (Exception e) when (e is EncoderFallbackException or InvalidOperationException)
        {
            // A broken character in the text, or an escape that makes no character.
            throw new JsonException(e.Message, e);
        }
    }

    private static MapAsset Map(ref Utf8JsonReader reader) => Object(ref reader, "a map", new MapAsset(), static (ref Utf8JsonReader reader, string name, MapAsset map) =>
    {
        switch (name)
        {
            case "formatversion": map.formatVersion = Int(ref reader); return true;
            case "city": map.city = Text(ref reader)!; return true;
            case "languages": map.languages = Texts(ref reader)!; return true;
            case "attributions": map.attributions = Texts(ref reader)!; return true;
            case "interchangecolour": map.interchangeColour = Text(ref reader)!; return true;
            case "lines": map.lines = List(ref reader, Line)!; return true;
            case "stations": map.stations = List(ref reader, Station)!; return true;
            case "nodes": map.nodes = List(ref reader, Node)!; return true;
            case "water": map.water = List(ref reader, FloatArrayHere)!; return true;
            case "pathfinddata": map.pathFindData = Nullable(ref reader, Graph)!; return true;
            case "maprect": map.mapRect = Nullable(ref reader, Rect)!; return true;
            case "worldscale": map.worldScale = Float(ref reader); return true;
            case "zoommin": map.zoomMin = Float(ref reader); return true;
            case "zoommax": map.zoomMax = Float(ref reader); return true;
            case "startcentre": map.startCentre = FloatArray(ref reader)!; return true;
            case "zoomstart": map.zoomStart = Float(ref reader); return true;
            case "showcodes": map.showCodes = Bool(ref reader); return true;
            case "markersize": map.markerSize = Float(ref reader); return true;
            case "labelsize": map.labelSize = Float(ref reader); return true;
            default: return false;
        }
    });

    private static MapLineRecord Line(ref Utf8JsonReader reader) => Object(ref reader, "a line", new MapLineRecord(), static (ref Utf8JsonReader reader, string name, MapLineRecord line) =>
    {
        switch (name)
        {
            case "number": line.number = Int(ref reader); return true;
            case "code": line.code = Text(ref reader)!; return true;
            case "colour": line.colour = Text(ref reader)!; return true;
            case "names": line.names = Names(ref reader)!; return true;
            case "paths": line.paths = List(ref reader, FloatArrayHere)!; return true;
            default: return false;
        }
    });

    private static MapStationRecord Station(ref Utf8JsonReader reader) => Object(ref reader, "a station", new MapStationRecord(), static (ref Utf8JsonReader reader, string name, MapStationRecord station) =>
    {
        switch (name)
        {
            case "codes": station.codes = Texts(ref reader)!; return true;
            case "names": station.names = Names(ref reader)!; return true;
            case "pos": station.pos = FloatArray(ref reader)!; return true;
            case "axis": station.axis = FloatArray(ref reader)!; return true;
            case "labels": station.labels = Labels(ref reader)!; return true;
            case "nodes": station.nodes = Ints(ref reader)!; return true;
            default: return false;
        }
    });

    private static MapLabelRecord Label(ref Utf8JsonReader reader) => Object(ref reader, "a label", new MapLabelRecord(), static (ref Utf8JsonReader reader, string name, MapLabelRecord label) =>
    {
        switch (name)
        {
            case "pos": label.pos = FloatArray(ref reader)!; return true;
            case "align": label.align = Enum<TextAlignment>(ref reader); return true;
            case "wrap": label.wrap = Bool(ref reader); return true;
            case "codesbeside": label.codesBeside = Bool(ref reader); return true;
            default: return false;
        }
    });

    private static MapNodeRecord Node(ref Utf8JsonReader reader) => Object(ref reader, "a node", new MapNodeRecord(), static (ref Utf8JsonReader reader, string name, MapNodeRecord node) =>
    {
        switch (name)
        {
            case "name": node.name = Text(ref reader)!; return true;
            case "group": node.group = Text(ref reader)!; return true;
            case "station": node.station = Int(ref reader); return true;
            case "line": node.line = Int(ref reader); return true;
            case "id": node.id = Text(ref reader)!; return true;
            case "issubnode": node.isSubnode = Bool(ref reader); return true;
            case "pos": node.pos = FloatArray(ref reader)!; return true;
            case "index": node.index = Int(ref reader); return true;
            case "allindex": node.allIndex = Ints(ref reader)!; return true;
            case "link": node.link = List(ref reader, Link)!; return true;
            case "subnodes": node.subNodes = List(ref reader, Link)!; return true;
            default: return false;
        }
    });

    private static MapLinkRecord Link(ref Utf8JsonReader reader) => Object(ref reader, "a link", new MapLinkRecord(), static (ref Utf8JsonReader reader, string name, MapLinkRecord link) =>
    {
        switch (name)
        {
            case "tonode": link.toNode = Int(ref reader); return true;
            case "linktype": link.linkType = Enum<LinkType>(ref reader); return true;
            case "length": link.length = Float(ref reader); return true;
            default: return false;
        }
    });

    private static MapGraphRecord Graph(ref Utf8JsonReader reader) => Object(ref reader, "the graph", new MapGraphRecord(), static (ref Utf8JsonReader reader, string name, MapGraphRecord graph) =>
    {
        switch (name)
        {
            case "num_nodes": graph.num_nodes = Int(ref reader); return true;
            case "paths": graph.paths = Nullable(ref reader, Matrix)!; return true;
            default: return false;
        }
    });

    private static PathData_Asset Matrix(ref Utf8JsonReader reader) => Object(ref reader, "the matrix", new PathData_Asset(), static (ref Utf8JsonReader reader, string name, PathData_Asset matrix) =>
    {
        switch (name)
        {
            case "width": matrix.width = Int(ref reader); return true;
            case "height": matrix.height = Int(ref reader); return true;
            case "pathvalues": matrix.pathValues = Floats(ref reader)!; return true;
            default: return false;
        }
    });

    private static MapRectRecord Rect(ref Utf8JsonReader reader) => Object(ref reader, "the map rectangle", new MapRectRecord(), static (ref Utf8JsonReader reader, string name, MapRectRecord rect) =>
    {
        switch (name)
        {
            case "x": rect.x = Float(ref reader); return true;
            case "y": rect.y = Float(ref reader); return true;
            case "width": rect.width = Float(ref reader); return true;
            case "height": rect.height = Float(ref reader); return true;
            default: return false;
        }
    });

    private delegate T ReadOne<out T>(ref Utf8JsonReader reader);

    /// <summary>Reads one member of <paramref name="into"/> named <paramref name="name"/> (in lower case); false for a name it does not know.</summary>
    private delegate bool ReadMember<in T>(ref Utf8JsonReader reader, string name, T into);

    /// <summary>The object whose first token the reader is on, read member by member into <paramref name="into"/>; unknown members skipped.</summary>
    private static T Object<T>(ref Utf8JsonReader reader, string what, T into, ReadMember<T> member)
    {
        StartObject(ref reader, what);
        while (NextName(ref reader) is { } name)
        {
            if (!member(ref reader, name, into))
                reader.Skip();
        }
        return into;
    }

    /// <summary>Null for JSON's null, else the object read by <paramref name="read"/>.</summary>
    private static T? Nullable<T>(ref Utf8JsonReader reader, ReadOne<T> read) where T : class
    {
        Next(ref reader);
        return reader.TokenType == JsonTokenType.Null ? null : read(ref reader);
    }

    /// <summary>A list whose items <paramref name="read"/> reads from their first token; an item may be null.</summary>
    private static List<T?>? List<T>(ref Utf8JsonReader reader, ReadOne<T> read) where T : class =>
        Items(ref reader, "a list", (ref Utf8JsonReader r) => r.TokenType == JsonTokenType.Null ? null : read(ref r));

    private static List<string?>? Texts(ref Utf8JsonReader reader) => Items(ref reader, "a list of texts", TextHere);

    private static List<int>? Ints(ref Utf8JsonReader reader) => Items(ref reader, "a list of numbers", IntHere);

    private static List<float>? Floats(ref Utf8JsonReader reader) => Items(ref reader, "a list of numbers", FloatHere);

    /// <summary>The list after the reader, each item read from its first token; null for JSON's null.</summary>
    private static List<T>? Items<T>(ref Utf8JsonReader reader, string what, ReadOne<T> read)
    {
        Next(ref reader);
        return reader.TokenType == JsonTokenType.Null ? null : ItemsHere(ref reader, what, read);
    }

    private static List<T> ItemsHere<T>(ref Utf8JsonReader reader, string what, ReadOne<T> read)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw Bad(ref reader, what);
        var items = new List<T>();
        while (NextItem(ref reader))
            items.Add(read(ref reader));
        return items;
    }

    private static float[]? FloatArray(ref Utf8JsonReader reader) => Items(ref reader, "a list of numbers", FloatHere)?.ToArray();

    private static float[] FloatArrayHere(ref Utf8JsonReader reader) => [.. ItemsHere(ref reader, "a list of numbers", FloatHere)];

    private static Dictionary<string, string?>? Names(ref Utf8JsonReader reader) => ByLanguage(ref reader, "names by language", TextHere);

    private static Dictionary<string, MapLabelRecord?>? Labels(ref Utf8JsonReader reader) =>
        ByLanguage(ref reader, "labels by language", (ref Utf8JsonReader r) => r.TokenType == JsonTokenType.Null ? null : Label(ref r));

    /// <summary>The object after the reader as values by language code, each read from its first token; null for JSON's null.</summary>
    private static Dictionary<string, T>? ByLanguage<T>(ref Utf8JsonReader reader, string what, ReadOne<T> read)
    {
        Next(ref reader);
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        StartObject(ref reader, what);
        var values = new Dictionary<string, T>();
        while (NextKey(ref reader) is { } key)
        {
            Next(ref reader);
            values[key] = read(ref reader);
        }
        return values;
    }

    private static string? Text(ref Utf8JsonReader reader)
    {
        Next(ref reader);
        return TextHere(ref reader);
    }

    private static string? TextHere(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Null => null,
        JsonTokenType.String => reader.GetString(),
        _ => throw Bad(ref reader, "a text"),
    };

    private static int Int(ref Utf8JsonReader reader)
    {
        Next(ref reader);
        return IntHere(ref reader);
    }

    // A number written as a text reads too, as the general serializer reads it.
    private static int IntHere(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Number when reader.TryGetInt32(out var value) => value,
        JsonTokenType.String when int.TryParse(reader.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) => value,
        _ => throw Bad(ref reader, "a whole number"),
    };

    private static float Float(ref Utf8JsonReader reader)
    {
        Next(ref reader);
        return FloatHere(ref reader);
    }

    // Read as a double and narrowed, as the general serializer does, so every stored float reads back the same. That
    // serializer writes NaN and the infinities as texts, so a text holding a number reads too (the map's check then
    // refuses what is not finite, saying where).
    private static float FloatHere(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Number when reader.TryGetDouble(out var value) => (float)value,
        JsonTokenType.String when double.TryParse(reader.GetString(), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var value) => (float)value,
        _ => throw Bad(ref reader, "a number"),
    };

    private static bool Bool(ref Utf8JsonReader reader)
    {
        Next(ref reader);
        return reader.TokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => throw Bad(ref reader, "true or false"),
        };
    }

    private static T Enum<T>(ref Utf8JsonReader reader) where T : struct, Enum
    {
        Next(ref reader);
        if (reader.TokenType == JsonTokenType.String && System.Enum.TryParse<T>(reader.GetString(), ignoreCase: true, out var named)
            && !int.TryParse(reader.GetString(), out _))
            return named;
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number))
            return (T)(object)number;
        throw Bad(ref reader, "a " + typeof(T).Name);
    }

    private static void StartObject(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw Bad(ref reader, what);
    }

    /// <summary>Moves to the next item's first token; false at the array's end.</summary>
    private static bool NextItem(ref Utf8JsonReader reader)
    {
        Next(ref reader);
        return reader.TokenType != JsonTokenType.EndArray;
    }

    /// <summary>The next member's name in lower case, the reader on it; null at the object's end.</summary>
    private static string? NextName(ref Utf8JsonReader reader) => NextKey(ref reader)?.ToLowerInvariant();

    /// <summary>The next member's name as written; null at the object's end.</summary>
    private static string? NextKey(ref Utf8JsonReader reader)
    {
        Next(ref reader);
        return reader.TokenType == JsonTokenType.EndObject ? null : reader.GetString();
    }

    private static void Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
            throw new JsonException($"the map ends early, after byte {reader.BytesConsumed}");
    }

    private static JsonException Bad(ref Utf8JsonReader reader, string expected) =>
        new($"expected {expected} at byte {reader.TokenStartIndex}, found {Describe(ref reader)}");

    private static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.String => "the text \"" + reader.GetString() + "\"",
        JsonTokenType.Number => Encoding.UTF8.GetString(reader.ValueSpan),
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        _ => reader.TokenType.ToString(),
    };
}
