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

    [Fact]
    public void AnUnknownStationIsExitCodeTwoWithSuggestions()
    {
        var (code, _, error) = Run("route", "Jurong Est", "Bishan");
        Assert.Equal(2, code);
        Assert.Contains("Jurong East", error);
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
