using MetroMap.Engine.Core;
using MetroMap.Engine.Scenes;

/// <summary>Where the developer tools sit: the shortcuts and the screenshot tool in the main scene, the test components in a scene of their own.</summary>
public static class DevToolsBuilder
{
    public static void Build(SceneObject root)
    {
        var tools = new SceneObject("Developer Tools", root);
        tools.AddComponent<MRT_Screenshots>();
        tools.AddComponent<MRT_Debug>();
    }

    public static void BuildTestScene(Scene scene)
    {
        var root = new SceneObject("Developer Tests");
        root.AddComponent<L1_Compress_Test>();
        root.AddComponent<L2_Web_Request_Test>();
        root.AddComponent<Test_MediationTestSuiteLauncher>();
    }
}
