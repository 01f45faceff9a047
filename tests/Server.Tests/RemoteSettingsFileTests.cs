/*
 * Tests how the settings file is reread and how its required version is compared with a client's.
 * The first test rewrites one temporary file step by step and reads Current after each write, so
 * its steps depend on their order. The second needs no file and calls Requires on a copy of the
 * empty settings.
 */
using MetroMap.Server.Settings;
using Microsoft.Extensions.Logging.Abstractions;

namespace MetroMap.Server.Tests;

public sealed class RemoteSettingsFileTests
{
    [Fact]
    public void An_edit_is_read_at_the_next_login_and_a_damaged_one_keeps_the_last_good_settings()
    {
        var path = Path.Combine(Path.GetTempPath(), "metromap-settings-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var file = new RemoteSettingsFile(path, NullLogger.Instance);
            // The file does not exist yet, so Current is the shared empty instance.
            Assert.Same(RemoteSettings.Empty, file.Current);

            File.WriteAllText(path, """{"settings": {"mainSettings": {"version": "1.1.0"}}, "requiredVersion": "1.0.0", "updateLink": "u"}""");
            Assert.Contains("1.1.0", file.Current.SettingsJson, StringComparison.Ordinal);
            Assert.Equal(("{}", "u"), (file.Current.ConfigsJson, file.Current.UpdateLink));

            // Three kinds of damage: JSON cut off midway, an array in place of an object, and a
            // version that is no version. Version 1.1.0 must survive each.
            foreach (var damaged in new[] { """{"settings": {"mainSett""", "[1]", """{"requiredVersion": "soon"}""" })
            {
                File.WriteAllText(path, damaged);
                Assert.Contains("1.1.0", file.Current.SettingsJson, StringComparison.Ordinal);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("2.0.0", "1.9.9", true)]
    [InlineData("2.0.0", "2.0.0", false)]
    [InlineData("2.0.0", "2.0.0.7", false)]
    [InlineData("2.0.0", "1.10.0", true)]
    [InlineData("2.0.0", "not a version", false)]
    [InlineData("", "0.0.1", false)]
    public void Only_a_client_below_the_required_version_is_held_back(string required, string client, bool held)
    {
        Assert.Equal(held, (RemoteSettings.Empty with { RequiredVersion = required }).Requires(client));
    }
}
