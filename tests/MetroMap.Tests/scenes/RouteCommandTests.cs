/*
 * Runs the command line in-process and checks the exit code, the output and the error text of the
 * route command, and of screenshot for a city without a map. Most tests go through Run, which
 * gives each call its own temporary preferences folder and captures both streams. The expected
 * minutes, stations and legs are fixed values for the shipped map, so a change to its data or to
 * the route search can change them.
 */
using MetroMap.Desktop;
using Newtonsoft.Json.Linq;

namespace MetroMap.Tests.scenes;

[Collection("Engine")]
public sealed class RouteCommandTests
{
    /// <summary>
    /// Appends --prefs-dir to the arguments, so a call neither reads nor changes preferences kept
    /// elsewhere. Output and error come back separately, which lets a test require that a failure
    /// prints nothing to the output.
    /// </summary>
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
    public void ARidersManyStartsNeitherHoldBackTheRouteCommandNorAreCountedByIt()
    {
        // Past the starts that bring the consent form, the banner and the go-online notice to a free edition.
        using var folder = new TemporaryFolder();
        // Run would start from an empty folder, so this test fills its own and invokes the command
        // directly. The values must be saved first, because the command gets only the folder's
        // path.
        var prefs = MetroMap.Engine.Prefs.PreferenceStore.Open(folder.Path, "Singapore");
        prefs.SetInt(Conf_Prefs.PlayerPrefs_OpenedTimes, 40);
        prefs.SetInt(Conf_Prefs.PlayerPrefs_NewbiePassed, 1);
        prefs.Save();
        var output = new StringWriter();

        var code = Program.BuildCommand().Parse(["route", "Jurong East", "Bishan", "--lang", "en", "--prefs-dir", folder.Path])
            .Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = new StringWriter() });

        Assert.Equal(0, code);
        Assert.Contains("min", output.ToString(), StringComparison.Ordinal);
        // Reopened from disk to see what the command left behind. The default of 0 makes a lost
        // value fail as surely as a count of 41.
        Assert.Equal(40, MetroMap.Engine.Prefs.PreferenceStore.Open(folder.Path, "Singapore").GetInt(Conf_Prefs.PlayerPrefs_OpenedTimes, 0));
    }

    [Fact]
    public void TheRouteIsPrintedAsJsonWithItsStationsAndChanges()
    {
        // Mixes the two ways to name a station, a name in lower case and a station code; the
        // answer carries the proper name whichever was typed.
        var (code, output, _) = Run("route", "jurong east", "CG2", "--json", "--lang", "en");
        Assert.Equal(0, code);
        var route = JObject.Parse(output);
        // The displayed time drops any fraction: 53.7 minutes would have to read "53 min".
        Assert.Equal((int)route["minutes"]!.Value<float>() + " min", route["display"]!.Value<string>());
        var stations = (JArray)route["stations"]!;
        Assert.Equal("Jurong East", stations[0]["name"]!.Value<string>());
        Assert.Equal("EW24", stations[0]["code"]!.Value<string>());
        Assert.Equal("Changi Airport", stations.Last()["name"]!.Value<string>());
        Assert.True(route["transfers"]!.Value<int>() >= 1);
    }

    /// <summary>
    /// The last two values are the names expected at the ends of the route. They differ from the
    /// input only where a code was typed: EW24 must come back as Jurong East.
    /// </summary>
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
        // Asserted this way so that a failing run shows the command's own error text.
        Assert.True(code == 0, error);
        var route = JObject.Parse(output);
        Assert.Equal(minutes, route["minutes"]!.Value<float>());
        var stations = (JArray)route["stations"]!;
        Assert.Equal((first, last), (stations[0]["name"]!.Value<string>(), stations.Last()["name"]!.Value<string>()));
    }

    /// <summary>
    /// Covers a misspelling, the start of one name, the start of several, an empty and a blank
    /// name, and one station given twice. Expo and CG1 are the same station, as are Jurong East and
    /// ns1, so the check must compare stations and not the typed text.
    /// </summary>
    [Theory]
    [InlineData("Jurong Est", "Bishan", "Did you mean: Jurong East")]
    [InlineData("Outram", "Bishan", "Did you mean: Outram Park")]
    [InlineData("Bishan", "Bukit", "Did you mean: Bukit Batok, Bukit Gombak, Bukit Panjang?")]
    [InlineData("", "Bishan", "no station name given")]
    [InlineData("Bishan", "   ", "no station name given")]
    [InlineData("Expo", "CG1", "start and end are the same station")]
    [InlineData("Jurong East", "ns1", "start and end are the same station")]
    public void ABadStationIsExitCodeTwoWithTheReason(string from, string to, string reason)
    {
        var (code, output, error) = Run("route", from, to);
        Assert.Equal(2, code);
        Assert.Contains(reason, error);
        Assert.Empty(output);
    }

    [SkippableFact]
    public void ACityWhoseMapDoesNotShipExitsTwoNamingTheFileAndTheScreenshotShowsTheNotice()
    {
        var maps = Path.Combine(AppContext.BaseDirectory, "assets", "Maps");
        // Null when each region has its map file; the test then skips, as there is no missing city
        // to ask for.
        var missing = Enum.GetValues<MapRegion>().Select(r => r.ToString()).FirstOrDefault(r => !File.Exists(Path.Combine(maps, r + ".json")));
        Skip.If(missing is null, "Every city's map ships; the notice itself is tested on a fixture.");
        var file = Path.Combine(maps, missing + ".json");

        // "A" and "B" need not be stations: the missing map must be reported before any name is
        // looked up.
        var (code, output, error) = Run("route", "A", "B", "--region", missing);
        Assert.Equal((2, ""), (code, output));
        Assert.Contains($"The {missing} map is missing: {file} does not exist.", error, StringComparison.Ordinal);

        using var folder = new TemporaryFolder();
        // The screenshot command also exits with 2, yet it must still write its picture, which
        // shows the notice in place of a map.
        var picture = Path.Combine(folder.Path, "notice.png");
        (code, output, error) = Run("screenshot", "--out", picture, "--size", "960x540", "--region", missing);
        Assert.Equal(2, code);
        Assert.Contains(file, error, StringComparison.Ordinal);
        using var png = SkiaSharp.SKBitmap.Decode(picture);
        Assert.True(Pictures.DistinctColours(png, 4) > 5, "The notice's picture looks blank.");
    }

    /// <summary>
    /// Each text gives the total, the start, the legs with the changes between them, and the
    /// arrival. The total is the sum of rides and walks: Jurong East to Bishan takes 9 + 3 + 17 =
    /// 29 minutes, Boon Lay to Punggol 16 + 3 + 21 + 3 + 12 = 55. The number of changes equals the
    /// number of lines that begin with "At".
    /// </summary>
    public static TheoryData<string, string, string> Routes => new()
    {
        {
            "Bedok", "Simei",
            """
            6 min, no changes
            Start at Bedok (EW5)
            East West Line (EWL) towards Pasir Ris — 2 stops · 6 min
            Arrive at Simei (EW3)
            """
        },
        {
            "Jurong East", "Bishan",
            """
            29 min, 1 change
            Start at Jurong East (EW24)
            East West Line (EWL) towards Pasir Ris — 3 stops · 9 min
            At Buona Vista, change to Circle Line (CCL) towards Dhoby Ghaut — 3 min walk
            Circle Line (CCL) towards Dhoby Ghaut — 6 stops · 17 min
            Arrive at Bishan (CC15)
            """
        },
        {
            "Boon Lay", "Punggol",
            """
            55 min, 2 changes
            Start at Boon Lay (EW27)
            East West Line (EWL) towards Pasir Ris — 6 stops · 16 min
            At Buona Vista, change to Circle Line (CCL) towards Dhoby Ghaut — 3 min walk
            Circle Line (CCL) towards Dhoby Ghaut — 8 stops · 21 min
            At Serangoon, change to North East Line (NEL) towards Punggol Coast — 3 min walk
            North East Line (NEL) towards Punggol Coast — 5 stops · 12 min
            Arrive at Punggol (NE17)
            """
        },
        {
            // Two branches of one line: a change of train, never "change to" the line the rider is on.
            "Pasir Ris", "Expo",
            """
            12 min, 1 change
            Start at Pasir Ris (EW1)
            East West Line (EWL) towards Tuas Link — 3 stops · 8 min
            At Tanah Merah, change to the train towards Changi Airport — 1 min walk
            East West Line (EWL) towards Changi Airport — 1 stop · 3 min
            Arrive at Expo (CG1)
            """
        },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void TheRouteIsPrintedLegByLeg(string from, string to, string expected)
    {
        var (code, output, _) = Run("route", from, to, "--lang", "en");
        Assert.Equal(0, code);
        // Line endings are made equal on both sides and trailing white space is cut from the
        // output, so only the text itself can differ.
        Assert.Equal(expected.ReplaceLineEndings("\n"), output.TrimEnd().ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// The same trip as Jurong East to Bishan above, asked for by its Chinese names, so the 29
    /// minutes and the single change must agree.
    /// </summary>
    [Fact]
    public void TheTextFormShowsTheTimeFirstInTheChosenLanguage()
    {
        var (code, output, _) = Run("route", "裕廊东", "碧山", "--lang", "zh-CN");
        Assert.Equal(0, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("29 分钟，换乘 1 次", lines[0].Trim());
        Assert.Equal("从裕廊东 (EW24)出发", lines[1].Trim());
        Assert.Contains("环线 (CCL)", lines[4]);
    }
}
