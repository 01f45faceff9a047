using MetroMap.Engine.Core;

namespace MetroMap.Engine.Hosting;

/// <summary>What a host starts: the app registers its scenes and names the first one. Both hosts start the same app.</summary>
public interface IApp
{
    /// <summary>The edition key this process runs (names its preference store and log file).</summary>
    string Edition { get; }

    /// <summary>Registers scenes and services on a fresh runtime, before the first frame.</summary>
    void Configure(EngineRuntime runtime);

    /// <summary>The scene loaded first.</summary>
    string StartScene { get; }
}
