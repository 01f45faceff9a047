using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using SkiaSharp;
using tiko;

/// <summary>
/// What the overlay shows instead of its buttons when the city's map cannot be loaded: one card with the reason,
/// so the user never faces a blank map with buttons that do nothing.
/// </summary>
public static class MapNotice
{
    public const string Key = "UI/Map/CannotLoad";
    public const string ObjectName = "Map Notice";

    public static TextLabel Show(SceneObject canvas)
    {
        foreach (var child in canvas.Children)
            child.SetActive(false);
        var card = new SceneObject(ObjectName, canvas, withRect: true);
        card.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 360));
        card.AddComponent(new Image { Color = new SKColor(0xF1, 0xF3, 0xF5), CornerRadius = 36 });
        var text = new SceneObject("Text", card, withRect: true);
        text.Rect!.Stretch(60, 40, 60, 40);
        return text.AddComponent(new TextLabel
        {
            Text = L1_tikoLoc.GetText(Key),
            FontSize = 52,
            MinFontSize = 28,
            Wrap = true,
            Color = tiko.UI.Theme.Color(tiko.UI.ThemeRole.Ink),
        });
    }
}
