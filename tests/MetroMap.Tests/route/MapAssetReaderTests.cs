using MetroMap.Engine.Assets;
using Newtonsoft.Json;

namespace MetroMap.Tests.route;

/// <summary>The map reader reads every map as the general serializer, whose defaults it stands in for, reads it.</summary>
public sealed class MapAssetReaderTests
{
    public static TheoryData<string> ShippedMaps()
    {
        var data = new TheoryData<string>();
        foreach (var name in AssetStore.Default.ListFolder("Maps", "json"))
            data.Add(name);
        return data;
    }

    private static string Read(string json) => JsonConvert.SerializeObject(MapAssetReader.Read(json));

    private static string ReadBySerializer(string json) => JsonConvert.SerializeObject(JsonConvert.DeserializeObject<MapAsset>(json));

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void AShippedMapReadsAsTheSerializerReadsIt(string name)
    {
        var json = AssetStore.Default.LoadText(name)!;
        Assert.Equal(ReadBySerializer(json), Read(json));
    }

    public static TheoryData<string> LenientForms()
    {
        var tiny = JsonConvert.SerializeObject(MapAssetTests.TinyMap(), Formatting.Indented);
        return new()
        {
            tiny,
            Swap(Swap(tiny, "\"city\"", "\"City\""), "\"toNode\"", "\"TONODE\""),
            Swap(Swap(tiny, "\"linkType\": 2", "\"linkType\": \"transfer\""), "\"align\": 3", "\"align\": \"MiddleLeft\""),
            Swap(tiny, "\"languages\": [", "/* a comment */ \"unknown\": {\"a\": [1, {\"b\": null}]}, \"languages\": ["),
            Swap(tiny, "\"zh-CN\"\n  ]", "\"zh-CN\",\n  ]"),
            Swap(Swap(tiny, "\"water\": []", "\"water\": null"), "\"code\": \"AL\"", "\"code\": null"),
            Swap(Swap(tiny, "\"length\": 2.0", "\"length\": 2.9e0"), "\"worldScale\": 1.0", "\"worldScale\": 0.1"),
            Swap(Swap(tiny, "\"zoomStart\": 0.0", "\"zoomStart\": \"NaN\""), "\"index\": 1", "\"index\": \"1\""),
            "null",
        };
    }

    private static string Swap(string text, string from, string to) =>
        text.Contains(from, StringComparison.Ordinal) ? text.Replace(from, to, StringComparison.Ordinal) : throw new ArgumentException($"no '{from}' in the map");

    [Theory]
    [MemberData(nameof(LenientForms))]
    public void ALenientFormReadsAsTheSerializerReadsIt(string json) => Assert.Equal(ReadBySerializer(json), Read(json));

    [Theory]
    [InlineData("[]", "expected a map at byte 0, found a list")]
    [InlineData("{\"city\": 5}", "expected a text at byte 9, found 5")]
    [InlineData("{\"nodes\": [{\"index\": 1.5}]}", "expected a whole number at byte 21, found 1.5")]
    [InlineData("{\"nodes\": [{\"link\": [{\"linkType\": \"Tram\"}]}]}", "expected a LinkType")]
    [InlineData("{\"showCodes\": 1}", "expected true or false")]
    [InlineData("{\"water\": [5]}", "expected a list of numbers")]
    [InlineData("{} {}", "")]
    [InlineData("{\"city\": \"\\ud800\"}", "")]
    [InlineData("{ \"nodes\": [", "")]
    public void AMalformedMapIsRefusedSayingWhere(string json, string reason)
    {
        var e = Assert.ThrowsAny<System.Text.Json.JsonException>(() => MapAssetReader.Read(json));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ATextThatIsNotWholeCharactersIsRefused() =>
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => MapAssetReader.Read("{\"city\": \"A" + '\ud800' + "\"}"));
}
