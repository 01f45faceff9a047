using System.Collections;
using Newtonsoft.Json;
using tiko;

namespace MetroMap.Tests.foundation;

public sealed class PlainJsonWriterTests
{
    public static TheoryData<object?> Plain => new()
    {
        null,
        new Hashtable(),
        new Hashtable { ["appID"] = "metromap", ["version"] = "1.0.0", ["try"] = 2 },
        // The escapes the serializer writes, and what it leaves as it is.
        new Hashtable { ["s"] = "q\"b\\n\n r\r t\t b\b f\f \u0001\u001f \u007f \u0085 \u2028\u2029 é 中 🚇 / ' <>&" },
        new Hashtable { ["b"] = true, ["f"] = false, ["n"] = null, ["l"] = long.MaxValue, ["u"] = ulong.MaxValue, ["neg"] = -5 },
        new Hashtable { ["d"] = 1.0, ["d2"] = 0.1, ["d3"] = 1e20, ["d4"] = 1.5e-7, ["d5"] = -0.0, ["d6"] = double.MaxValue },
        new Hashtable { ["f"] = 1f, ["f2"] = 0.1f, ["f3"] = 3.4e38f, ["f4"] = 12345.678f },
        new Hashtable { ["inner"] = new Hashtable { ["list"] = new ArrayList { 1, "two", new[] { 3, 4 } } }, ["names"] = new List<string> { "a" } },
        new Dictionary<string, object?> { ["k"] = new Dictionary<string, int> { ["x"] = 1 } },
    };

    [Theory]
    [MemberData(nameof(Plain))]
    public void WritesWhatTheSerializerWrites(object? value) =>
        Assert.Equal(JsonConvert.SerializeObject(value), PlainJsonWriter.TryWrite(value));

    public static TheoryData<object> NotPlain => new()
    {
        new Hashtable { ["nan"] = double.NaN },
        new Hashtable { ["when"] = DateTime.UnixEpoch },
        new Hashtable { ["kind"] = DayOfWeek.Monday },
        new Hashtable { [1] = "a number as key" },
        new Hashtable { ["record"] = new Version(1, 2) },
        new Hashtable { ["c"] = 'c' },
    };

    [Theory]
    [MemberData(nameof(NotPlain))]
    public void LeavesAnythingElseToTheSerializer(object value) => Assert.Null(PlainJsonWriter.TryWrite(value));

    [Fact]
    public void ATableHoldingItselfIsLeftToTheSerializer()
    {
        var table = new Hashtable();
        table["self"] = table;
        Assert.Null(PlainJsonWriter.TryWrite(table));
    }
}
