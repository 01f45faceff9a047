using MetroMap.Engine.Core;

/// <summary>The remote configuration: defaults from the start, replaced at each login.</summary>
public sealed class RemoteConf_MRT
{
    public RemoteConfig_General generalConfigs = new();

    public static RemoteConf_MRT S { get; private set; } = new();

    static RemoteConf_MRT() => EngineRuntime.ResetOnDispose(() => S = new RemoteConf_MRT());

    /// <summary>Installs what a login delivered; a missing object or part falls back to the defaults.</summary>
    public static void AssignSettings(RemoteConf_MRT? _settings)
    {
        _settings ??= new RemoteConf_MRT();
        _settings.generalConfigs ??= new RemoteConfig_General();
        S = _settings;
    }
}
