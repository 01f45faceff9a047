using MetroMap.Desktop;
using Newtonsoft.Json.Linq;

namespace MetroMap.Tests.scenes;

[Collection("Engine")]
public sealed class RouteCommandTests
{
    private static (int Code, string Out, string Error) Run(params string[] args)
    {
        using var folder = new TemporaryFolder();
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.BuildCommand().Parse([.. args, "--prefs-dir", folder.Path])
            .Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void TheRouteIsPrintedAsJsonWithItsStationsAndChanges()
    {
        var (code, output, _) = Run("route", "jurong east", "CG2", "--json", "--lang", "en");
        Assert.Equal(0, code);
        var route = JObject.Parse(output);
        Assert.Equal((int)route["minutes"]!.Value<float>() + " min", route["display"]!.Value<string>());
        var stations = (JArray)route["stations"]!;
        Assert.Equal("Jurong East", stations[0]["name"]!.Value<string>());
        Assert.Equal("EW24", stations[0]["code"]!.Value<string>());
        Assert.Equal("Changi Airport", stations.Last()["name"]!.Value<string>());
        Assert.True(route["transfers"]!.Value<int>() >= 1);
    }

    [Theory]
    [InlineData("EW24", "CG2", 53, "Jurong East", "Changi Airport")]
    [InlineData("Jurong East", "Bishan", 29, "Jurong East", "Bishan")]
    [InlineData("Dhoby Ghaut", "Marina Bay", 6, "Dhoby Ghaut", "Marina Bay")]
    // Sengkang–Punggol rides 2 minutes, the distance fit, not the dataset's implausible 1.
    [InlineData("Punggol", "HarbourFront", 33, "Punggol", "HarbourFront")]
    [InlineData("Choa Chu Kang", "Bukit Panjang", 7, "Choa Chu Kang", "Bukit Panjang")]
    [InlineData("Woodlands", "Tanah Merah", 50, "Woodlands", "Tanah Merah")]
    public void FixedPairsTakeTheirKnownMinutes(string from, string to, float minutes, string first, string last)
    {
        var (code, output, error) = Run("route", from, to, "--json", "--lang", "en");
        Assert.True(code == 0, error);
        var route = JObject.Parse(output);
        Assert.Equal(minutes, route["minutes"]!.Value<float>());
        var stations = (JArray)route["stations"]!;
        Assert.Equal((first, last), (stations[0]["name"]!.Value<string>(), stations.Last()["name"]!.Value<string>()));
    }

    [Theory]
    [InlineData("Jurong Est", "Bishan", "Jurong East")]
    [InlineData("Bishan", "NS17", "same station")]
    public void AnUnknownOrRepeatedStationIsExitCodeTwoWithTheReason(string from, string to, string said)
    {
        var (code, output, error) = Run("route", from, to);
        Assert.Equal(2, code);
        Assert.Contains(said, error);
        Assert.Equal("", output);
    }

    [Fact]
    public void TheTextFormShowsTheTimeFirstInTheChosenLanguage()
    {
        var (code, output, _) = Run("route", "裕廊东", "碧山", "--lang", "zh-CN");
        Assert.Equal(0, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.EndsWith("分钟", lines[0].Trim());
        Assert.Contains("裕廊东", lines[1]);
    }
}
