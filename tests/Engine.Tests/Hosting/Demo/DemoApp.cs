using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;

namespace MetroMap.Engine.Tests.Hosting.Demo;

/// <summary>Runs the engine's demo scene as an app, started like any other.</summary>
public sealed class DemoApp : IApp
{
    public string Edition => "Demo";

    public string StartScene => DemoScene.Name;

    public void Configure(EngineRuntime runtime) => DemoScene.Register(runtime.Scenes);
}
