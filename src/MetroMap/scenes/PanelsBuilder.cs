using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using tiko.UI;

/// <summary>
/// The panels over the map: each on its own overlay canvas above the map's buttons (enabled only while the panel
/// is open), the dialog box above every other panel, and the registry of open panels.
/// </summary>
public static class PanelsBuilder
{
    public static void Build(SceneObject root)
    {
        var panels = new SceneObject("Panels", root);
        panels.AddComponent<L2_Panels_Global_C>();
        panels.AddComponent<L2_AspectChange_V>();
        SettingsPanelBuilder.Build(panels);
        InternetLoadingBuilder.Build(panels);
        RatingDialogBuilder.Build(panels);
        DialogBoxBuilder.Build(panels);
    }

    /// <summary>
    /// A canvas, the panel's object filling it (parked off screen while closed) and the view under it: a veil over
    /// the map that also keeps touches from reaching it (unless <paramref name="veil"/> is false: a layer that leaves the map in view).
    /// </summary>
    public static (SceneObject Panel, SceneObject View, Canvas Canvas) PanelRoot(SceneObject parent, string name, int sortOrder, bool veil = true)
    {
        var canvasObject = new SceneObject(name + " Canvas", parent, withRect: true);
        var canvas = canvasObject.AddComponent(new Canvas { SortOrder = sortOrder });
        var panel = new SceneObject(name, canvasObject, withRect: true);
        panel.Rect!.Stretch();
        var view = new SceneObject("View", panel, withRect: true);
        view.Rect!.Stretch();
        if (veil)
            Widgets.Fill(view, 0, ThemeRole.Scrim);
        return (panel, view, canvas);
    }
}
