using MetroMap.Engine.Core;

namespace tiko.Web;

/// <summary>The mode of the server directory in use.</summary>
public static class L2_ServerMode
{
    public static ServerMode mode;

    static L2_ServerMode() => EngineRuntime.ResetOnDispose(() => mode = ServerMode.None);

    /// <summary>Live servers let the build's developer switch decide alone; any other mode leaves staging rules on.</summary>
    public static void ServerModeInitial(ServerMode _serverMode)
    {
        mode = _serverMode;
        // A desktop build never runs inside the editor, so only the mode decides.
        L1_ClientSetting_Debug.S?.SetOverrideMaster(_serverMode == ServerMode.Live ? 1 : -1);
    }
}
