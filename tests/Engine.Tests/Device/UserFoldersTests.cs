using MetroMap.Engine.Device;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Prefs;
using MetroMap.Engine.Tests.Support;

namespace MetroMap.Engine.Tests.Device;

[Collection(EnvironmentCollection.Name)]
public sealed class UserFoldersTests
{
    [Theory]
    [InlineData("/custom/config", "/custom/state", "/custom/config", "/custom/state")]
    [InlineData("relative/config", "relative/state", "/home/tester/.config", "/home/tester/.local/state")]
    [InlineData(null, null, "/home/tester/.config", "/home/tester/.local/state")]
    [InlineData("", "", "/home/tester/.config", "/home/tester/.local/state")]
    public void Base_folders_follow_xdg_and_fall_back_under_home(string? config, string? state, string expectedConfig, string expectedState)
    {
        var saved = (Environment.GetEnvironmentVariable("HOME"), Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), Environment.GetEnvironmentVariable("XDG_STATE_HOME"));
        try
        {
            Environment.SetEnvironmentVariable("HOME", "/home/tester");
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", state);

            Assert.Equal(expectedConfig, UserFolders.ConfigHome);
            Assert.Equal(expectedState, UserFolders.StateHome);
            Assert.Equal(Path.Combine(expectedConfig, "metromap"), PreferenceStore.DefaultDirectory);
            Assert.Equal(Path.Combine(expectedState, "metromap", "Singapore-pro", "metromap.log"), LogFiles.ForEdition("Singapore-pro"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOME", saved.Item1);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved.Item2);
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", saved.Item3);
        }
    }
}
