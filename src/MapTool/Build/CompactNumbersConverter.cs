using System.Globalization;
using Newtonsoft.Json;

namespace MetroMap.MapTool.Build;

/// <summary>Writes number lists on one line, so a built map stays short and a diff of it readable. Reading is the default.</summary>
internal sealed class CompactNumbersConverter : JsonConverter
{
    public override bool CanRead => false;

    public override bool CanConvert(Type objectType) =>
        objectType == typeof(float[]) || objectType == typeof(List<float>) || objectType == typeof(List<int>) || objectType == typeof(int[]);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        var numbers = value switch
        {
            IEnumerable<float> floats => floats.Select(Number),
            IEnumerable<int> ints => ints.Select(i => i.ToString(CultureInfo.InvariantCulture)),
            _ => [],
        };
        writer.WriteRawValue("[" + string.Join(", ", numbers) + "]");
    }

    public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
        throw new NotSupportedException();

    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
