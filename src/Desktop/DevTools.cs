using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;

namespace MetroMap.Desktop;

/// <summary>The developer tools of the main scene, as the command line reaches them.</summary>
internal static class DevTools
{
    // The main scene's root is kept by its unique-instance controller, in whichever scene holds it now.
    public static T? Find<T>(HeadlessHost host) where T : Component =>
        host.Runtime.Scenes.Loaded.SelectMany(s => s.Roots).Select(r => r.GetComponentInChildren<T>()).FirstOrDefault(c => c is not null);
}
