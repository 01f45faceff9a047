using MetroMap.Desktop;
using Newtonsoft.Json.Linq;

namespace MetroMap.Tests.scenes;

/// <summary>The Seoul map's five well-known trips against the journey minutes its README lists.</summary>
[Collection("Engine")]
public sealed class SeoulRouteTests
{
    [Theory]
    [InlineData("Seoul Station", "Cheongnyangni", 18)]
    [InlineData("Gangnam", "Hongik Univ.", 38)]
    [InlineData("Jamsil", "City Hall", 31)]
    [InlineData("Sadang", "Seoul Station", 17)]
    [InlineData("Gimpo Intl. Airport", "Yeouido", 25)]
    public void WellKnownTripsTakeWithinAFifthOfTheirPublishedMinutes(string from, string to, float published)
    {
        using var folder = new TemporaryFolder();
        var output = new StringWriter();
        var error = new StringWriter();

        var code = Program.BuildCommand().Parse(["route", from, to, "--json", "--region", "Seoul", "--prefs-dir", folder.Path])
            .Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = error });

        Assert.True(code == 0, error.ToString());
        var route = JObject.Parse(output.ToString());
        var minutes = route["minutes"]!.Value<float>();
        Assert.InRange(minutes, published * 0.8f, published * 1.2f);
        // Each is a ride on one line.
        Assert.Equal(0, route["transfers"]!.Value<int>());
    }
}
