using MetroMap.Engine.Core;
using Newtonsoft.Json;
using tiko;

namespace MetroMap.Tests.foundation;

[Collection("Engine")]
public sealed class JsonTests
{
    private sealed class LoginRecord
    {
        public int pID;
        public string name = "";
        public string region = "unset";
        public List<string> lines = [];
    }

    [Fact]
    public void RecordsRoundTripCompactlyAndMissingKeysKeepTheirDefaults()
    {
        var json = L1_Json.ToJson(new LoginRecord { pID = 7, name = "小明", lines = ["NS", "EW"] });
        Assert.Equal("{\"pID\":7,\"name\":\"小明\",\"region\":\"unset\",\"lines\":[\"NS\",\"EW\"]}", json);

        var back = L1_Json.FromJson<LoginRecord>("{\"pID\":7,\"lines\":[\"CC\"]}")!;
        Assert.Equal((7, "", "unset"), (back.pID, back.name, back.region));
        Assert.Equal(["CC"], back.lines);

        Assert.ThrowsAny<JsonException>(() => L1_Json.FromJson<LoginRecord>("{\"pID\":"));
    }

    [Fact]
    public void PopulateFillsTheGivenRecordAndReturnsIt()
    {
        var target = new LoginRecord { pID = 1, name = "kept" };
        var result = L1_Json.PopulateFromJson("{\"pID\":42,\"region\":\"SG\"}", target);
        Assert.Same(target, result);
        Assert.Equal((42, "kept", "SG"), (target.pID, target.name, target.region));
    }

    [Theory]
    [InlineData("{\"pID\":42,\"name\":")]
    [InlineData("{\"pID\":\"many\"}")]
    [InlineData("not json")]
    public void PopulateWithBadTextRecordsItTellsTheUserOnceAndYieldsNone(string text)
    {
        using var app = new AppFixture();
        new SceneObject("errors").AddComponent<L1_GlobalExceptionHandler_C>();
        var dialogs = new NoticeList();
        app.Host.Runtime.Services.Set<IDialogs>(dialogs);
        {
            var target = new LoginRecord { pID = 1 };

            Assert.Null(L1_Json.PopulateFromJson(text, target));

            var record = Assert.Single(L1_GlobalException.exceptionRecords!);
            Assert.Equal("JsonDecode", record.type);
            Assert.StartsWith(text + "\n[UDID:", record.stackTrace);
            Assert.Equal([L1_Json.DeserializationErrorKey], dialogs.Keys);
            Assert.Equal(1, target.pID);
        }
    }

    private sealed class NoticeList : IDialogs
    {
        public List<string> Keys { get; } = [];

        public void ShowByKey(string key) => Keys.Add(key);

        public void AskToQuit()
        {
        }

        public void ShowInternetDialog(string body, Action onOk)
        {
        }
    }
}
