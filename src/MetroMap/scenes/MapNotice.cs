using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using tiko.UI;

/// <summary>
/// What the overlay shows instead of the map when the city's map cannot be loaded: one card with the city, the
/// reason and the way out. Only the settings button stays, so the city list can still open a city that works;
/// every control that needs a map is hidden.
/// </summary>
public static class MapNotice
{
    public const string Key = "UI/Map/CannotLoad";
    public const string MissingKey = "UI/Map/Missing";
    public const string ChooseCityKey = "UI/Map/ChooseCity";
    public const string ObjectName = "Map Notice";

    /// <summary>The parts of the overlay that work without a map: the settings, the focus ring and the tooltips.</summary>
    private static readonly HashSet<string> Kept = ["Settings Button", "Keyboard Focus", "Tooltip"];

    /// <summary>The groups that hold them beside controls that need a map.</summary>
    private static readonly HashSet<string> Holders = ["Overlay", "Top Right", "Rider Views"];

    public static TextLabel Show(SceneObject canvas, MapProblem? problem = null)
    {
        HideAllBut(canvas);
        var card = new SceneObject(ObjectName, canvas, withRect: true);
        // Under the settings button, so its tooltip and focus ring stay on top.
        card.SiblingIndex = 0;
        card.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1160, 440));
        Widgets.Face(card, 36).HitTarget = false;
        var stack = new SceneObject("Texts", card, withRect: true);
        stack.Rect!.Stretch(60, 48, 60, 48);
        stack.AddComponent(new VerticalStack { Spacing = 20, ControlChildWidth = true, VerticalAlignment = 0.5f });
        if (problem is not null && Enum.TryParse<MapRegion>(problem.City, out var region) && Enum.IsDefined(region))
            Widgets.KeyLabel(Widgets.Slot(stack, "City", 0, 84), "Label", "Vorn/City/" + region, 64, bold: true);
        var reason = Widgets.KeyLabel(Widgets.Slot(stack, "Reason", 0, 136), "Label", problem?.Missing == true ? MissingKey : Key, 44, wrap: true);
        reason.MinFontSize = 26;
        var hint = Widgets.KeyLabel(Widgets.Slot(stack, "Hint", 0, 100), "Label", ChooseCityKey, 34, ThemeRole.Muted, wrap: true);
        hint.MinFontSize = 22;
        return reason;
    }

    private static void HideAllBut(SceneObject parent)
    {
        foreach (var child in parent.Children)
        {
            if (Holders.Contains(child.Name))
                HideAllBut(child);
            else if (!Kept.Contains(child.Name))
                child.SetActive(false);
        }
    }
}
