using System.Numerics;
using Newtonsoft.Json;

/// <summary>A vector as a short number list, [x, y] or [x, y, z], as a person writes it in a settings asset.</summary>
public sealed class Vector3Json : JsonConverter<Vector3>
{
    public override Vector3 ReadJson(JsonReader reader, Type objectType, Vector3 existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType != JsonToken.StartArray)
            throw new JsonSerializationException($"a position is a list of two or three numbers, not {reader.TokenType}");
        var values = new List<float>();
        while (reader.Read() && reader.TokenType != JsonToken.EndArray)
        {
            if (reader.TokenType is not (JsonToken.Integer or JsonToken.Float) || values.Count == 3)
                throw new JsonSerializationException("a position is a list of two or three numbers");
            var value = Convert.ToSingle(reader.Value, System.Globalization.CultureInfo.InvariantCulture);
            if (!float.IsFinite(value))
                throw new JsonSerializationException("a position's numbers must be finite");
            values.Add(value);
        }
        if (values.Count < 2)
            throw new JsonSerializationException("a position is a list of two or three numbers");
        return new Vector3(values[0], values[1], values.Count > 2 ? values[2] : 0);
    }

    public override void WriteJson(JsonWriter writer, Vector3 value, JsonSerializer serializer)
    {
        writer.WriteStartArray();
        writer.WriteValue(value.X);
        writer.WriteValue(value.Y);
        writer.WriteValue(value.Z);
        writer.WriteEndArray();
    }
}
