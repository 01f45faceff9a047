using MetroMap.Engine.Device;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Tests.Support;

namespace MetroMap.Engine.Tests.Device;

[Collection(EnvironmentCollection.Name)]
public sealed class XdgOpenLauncherTests
{
    [Fact]
    public void Without_xdg_open_on_the_path_opening_is_a_warning_and_false()
    {
        using var empty = new TemporaryFolder();
        var path = Environment.GetEnvironmentVariable("PATH");
        try
        {
            Environment.SetEnvironmentVariable("PATH", empty.Path);
            using var log = new LogCapture();
            Assert.False(new XdgOpenLauncher().Launch("https://example.com/"));
            Assert.Contains("xdg-open", Assert.Single(log.OfKind(LogKind.Warning)).Text, StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }
    }
}
