using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace MetroMap.Server.Envelope;

/// <summary>One request as the client sends it: the request id, the try, the parameters and how it was sent.</summary>
public sealed class Envelope(string requestId, int @try, JsonObject parameters, bool compressed, int maxFieldChars)
{
    // Stored JSON keeps quotes as \" (not \u0022), so it reads plainly and secrets in it can be masked.
    private static readonly JsonSerializerOptions StoredJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string RequestId { get; } = requestId;

    public int Try { get; } = @try;

    public JsonObject Parameters { get; } = parameters;

    /// <summary>Whether the parameters came gzip-compressed; the answer is then compressed too.</summary>
    public bool Compressed { get; } = compressed;

    /// <summary>A text parameter; numbers are read as their text. Null when absent, null or too long.</summary>
    public string? Text(string name)
    {
        if (Parameters[name] is not JsonValue value)
            return null;
        var text = value.GetValueKind() switch
        {
            JsonValueKind.String => value.GetValue<string>(),
            JsonValueKind.Number => value.ToJsonString(),
            _ => null,
        };
        return text is not null && text.Length <= maxFieldChars ? text : null;
    }

    /// <summary>A 32-bit integer parameter, given as a JSON number or as digits in a text.</summary>
    public int? Int(string name)
    {
        if (Parameters[name] is not JsonValue value)
            return null;
        if (value.GetValueKind() == JsonValueKind.Number)
            return value.TryGetValue<int>(out var number) ? number : null;
        if (value.GetValueKind() == JsonValueKind.String
            && int.TryParse(value.GetValue<string>(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed))
            return parsed;
        return null;
    }

    public double? Number(string name) =>
        Parameters[name] is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<double>(out var number)
            && double.IsFinite(number)
            ? number
            : null;

    /// <summary>A nested object's JSON text, capped like a text; null when absent or not an object.</summary>
    public string? ObjectJson(string name)
    {
        if (Parameters[name] is not JsonObject nested)
            return null;
        var json = nested.ToJsonString(StoredJson);
        return json.Length <= maxFieldChars ? json : null;
    }

    /// <summary>
    /// An optional text field: "" when absent or null, the text when it is a text (or number) of at most
    /// <paramref name="maxChars"/>; none (a refusal) for anything else.
    /// </summary>
    public string? Optional(string name, int maxChars)
    {
        if (!Has(name))
            return "";
        return Text(name) is { } text && text.Length <= maxChars ? text : null;
    }

    public bool Has(string name) => Parameters.ContainsKey(name) && Parameters[name] is not null;
}
