using MetroMap.Engine.Core;
using MetroMap.Engine.Scenes;
using tiko;
using tiko.Web;
using tiko.Web.ExceptionReport;

/// <summary>
/// The first scene: the error capture that lives for the whole run, and the spawner that loads the main scene
/// additively and keeps it registered under its own name.
/// </summary>
public static class SplashScene
{
    /// <summary>The scene; <paramref name="offline"/> leaves out the web client, which then never starts.</summary>
    public static void Build(Scene scene, bool offline)
    {
        var errors = new SceneObject("GlobalException");
        errors.AddComponent(new L1_UniqueInstanceController { InstanceID = "GlobalException" });
        errors.AddComponent<L1_GlobalException>();
        errors.AddComponent<L1_GlobalExceptionHandler_C>();
        errors.AddComponent<L2_Web_ExceptionReporter_W>();

        // The web client lives as long as the run: the request manager, the directory lookup, the status
        // handling, and the silent login that starts with the lookup; the sync and the tutorial reports beside them.
        if (!offline)
        {
            var web = new SceneObject("Web");
            web.AddComponent(new L1_UniqueInstanceController { InstanceID = "Web" });
            web.AddComponent<L2_Web_RequestManager_C>();
            web.AddComponent<L2_ServerDirectory_C>();
            web.AddComponent<L2_Web_RequestHandler_C>();
            web.AddComponent<SplashMain_C>();
            web.AddComponent<SplashAutoLogin_C>();
            web.AddComponent<AutoRegister_C>();
            web.AddComponent<MainSync_C>();
            web.AddComponent<L3_NewbieReporter>();
            web.AddComponent<LoginServerDirectory>();
        }

        var spawner = new SceneObject("ClientMain Spawner");
        spawner.AddComponent(new L1_UniqueInstanceController
        {
            IsSpawner = true,
            IsSpawnFromScene = true,
            InstanceID = SceneNames.ClientMain,
        });
    }
}
