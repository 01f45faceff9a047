/// <summary>The names the scenes are registered and loaded by.</summary>
public static class SceneNames
{
    public const string Splash = "1 Splash";
    public const string Login = "2 Login";
    public const string ClientMain = "100 ClientMain";

    /// <summary>The developer tools' test components, started by name (`--scene`).</summary>
    public const string DeveloperTests = "900 Developer Tests";
}
