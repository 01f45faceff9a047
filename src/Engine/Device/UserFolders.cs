namespace MetroMap.Engine.Device;

/// <summary>Where per-user files live, after the XDG base directory conventions.</summary>
public static class UserFolders
{
    /// <summary>The folder name this app uses under each base directory.</summary>
    public const string AppFolderName = "metromap";

    /// <summary><c>$XDG_CONFIG_HOME</c>, or <c>~/.config</c> when it is unset or relative.</summary>
    public static string ConfigHome => FromEnvironment("XDG_CONFIG_HOME", ".config");

    /// <summary><c>$XDG_STATE_HOME</c>, or <c>~/.local/state</c> when it is unset or relative.</summary>
    public static string StateHome => FromEnvironment("XDG_STATE_HOME", Path.Combine(".local", "state"));

    /// <summary>This app's configuration folder.</summary>
    public static string AppConfigFolder => Path.Combine(ConfigHome, AppFolderName);

    /// <summary>This app's state folder (logs and the like).</summary>
    public static string AppStateFolder => Path.Combine(StateHome, AppFolderName);

    /// <summary>One city edition's own folder under the state folder. Throws for an invalid edition key.</summary>
    public static string EditionStateFolder(string edition) => Path.Combine(AppStateFolder, EditionKey.Validate(edition));

    // Read on every call: the environment may be changed by the host before the first file is opened.
    private static string FromEnvironment(string variable, string fallbackUnderHome)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value))
            return value;
        return Path.Combine(Home, fallbackUnderHome);
    }

    private static string Home
    {
        get
        {
            var home = Environment.GetEnvironmentVariable("HOME");
            if (!string.IsNullOrEmpty(home))
                return home;
            var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return string.IsNullOrEmpty(profile) ? Path.GetTempPath() : profile;
        }
    }
}
