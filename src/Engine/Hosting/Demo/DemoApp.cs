using MetroMap.Engine.Core;

namespace MetroMap.Engine.Hosting.Demo;

/// <summary>Runs the engine's own start scene, until the app's scenes exist.</summary>
public sealed class DemoApp : IApp
{
    public string Edition => "Demo";

    public string StartScene => DemoScene.Name;

    public void Configure(EngineRuntime runtime) => DemoScene.Register(runtime.Scenes);
}
