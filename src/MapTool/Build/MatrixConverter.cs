using Newtonsoft.Json;

namespace MetroMap.MapTool.Build;

/// <summary>Writes the matrix one row per line. Reading is the default.</summary>
internal sealed class MatrixConverter : JsonConverter<PathData_Asset>
{
    public override bool CanRead => false;

    public override void WriteJson(JsonWriter writer, PathData_Asset? value, JsonSerializer serializer)
    {
        var m = value!;
        writer.WriteStartObject();
        writer.WritePropertyName(nameof(PathData_Asset.width));
        writer.WriteValue(m.width);
        writer.WritePropertyName(nameof(PathData_Asset.height));
        writer.WriteValue(m.height);
        writer.WritePropertyName(nameof(PathData_Asset.pathValues));
        var rows = Enumerable.Range(0, m.height)
            .Select(y => string.Join(",", m.pathValues.Skip(y * m.width).Take(m.width).Select(CompactNumbersConverter.Number)));
        writer.WriteRawValue("[\n" + string.Join(",\n", rows) + "\n]");
        writer.WriteEndObject();
    }

    public override PathData_Asset ReadJson(JsonReader reader, Type objectType, PathData_Asset? existingValue, bool hasExistingValue, JsonSerializer serializer) =>
        throw new NotSupportedException();
}
