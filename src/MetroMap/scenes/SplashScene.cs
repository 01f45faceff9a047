using MetroMap.Engine.Core;
using MetroMap.Engine.Scenes;
using tiko;

/// <summary>
/// The first scene: the error capture that lives for the whole run, and the spawner that loads the main scene
/// additively and keeps it registered under its own name.
/// </summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var errors = new SceneObject("GlobalException");
        errors.AddComponent(new L1_UniqueInstanceController { InstanceID = "GlobalException" });
        errors.AddComponent<L1_GlobalException>();
        errors.AddComponent<L1_GlobalExceptionHandler_C>();

        var spawner = new SceneObject("ClientMain Spawner");
        spawner.AddComponent(new L1_UniqueInstanceController
        {
            IsSpawner = true,
            IsSpawnFromScene = true,
            InstanceID = SceneNames.ClientMain,
        });
    }
}
