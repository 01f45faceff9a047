using MetroMap.Engine.Core;
using MetroMap.Engine.Device;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Rendering;

namespace MetroMap.Engine.Tests.Device;

[Collection("Engine")]
public sealed class SystemLinksTests : IDisposable
{
    private readonly EngineRuntime runtime = new(new ScreenInfo(64, 64));
    private readonly Launcher launcher = new();
    private readonly List<string> launched;

    public SystemLinksTests()
    {
        runtime.Services.Set<ILinkLauncher>(launcher);
        launched = launcher.Launched;
    }

    public void Dispose() => runtime.Dispose();

    private sealed class Launcher : ILinkLauncher
    {
        public List<string> Launched { get; } = [];

        public Func<string, bool>? Answer { get; set; }

        public bool Launch(string address)
        {
            if (Answer is { } answer)
                return answer(address);
            Launched.Add(address);
            return true;
        }
    }

    [Theory]
    [InlineData("https://example.com/", "https://example.com/")]
    [InlineData("http://example.com/map?line=EW&stop=12#top", "http://example.com/map?line=EW&stop=12#top")]
    [InlineData("HTTPS://Example.COM", "https://example.com/")]
    [InlineData("https://example.com/a b", "https://example.com/a%20b")]
    [InlineData("https://example.com/站", "https://example.com/%E7%AB%99")]
    [InlineData("mailto:help@example.com?subject=Lost and found", "mailto:help@example.com?subject=Lost%20and%20found")]
    public void Web_and_mail_addresses_are_handed_over_escaped(string address, string expected)
    {
        Assert.True(SystemLinks.Open(address));
        Assert.Equal([expected], launched);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("tel:+6512345678")]
    [InlineData("--help")]
    [InlineData("http://")]
    [InlineData("mailto:")]
    [InlineData("https://example.com/\nrm -rf /")]
    [InlineData("https://example.com/\u0000")]
    [InlineData("https://exa\tmple.com/")]
    [InlineData("https://example.com/\u007f")]
    [InlineData("https://example.com/\u0085")]
    public void Other_addresses_are_refused_with_a_warning(string? address)
    {
        using var log = new LogCapture();
        Assert.False(SystemLinks.Open(address));
        Assert.Empty(launched);
        var warning = Assert.Single(log.OfKind(LogKind.Warning));
        Assert.DoesNotContain(warning.Text, char.IsControl);
    }

    [Fact]
    public void A_launcher_that_fails_is_a_warning_and_false()
    {
        launcher.Answer = _ => throw new InvalidOperationException("no desktop");
        using var log = new LogCapture();
        Assert.False(SystemLinks.Open("https://example.com/"));
        Assert.Contains("no desktop", Assert.Single(log.OfKind(LogKind.Warning)).Text, StringComparison.Ordinal);

        launcher.Answer = _ => false;
        Assert.False(SystemLinks.Open("https://example.com/"));
    }
}
