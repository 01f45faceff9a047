using System.Numerics;
using MetroMap.Engine.Core;
using tiko.UI;
using static tiko.UI.Theme;

/// <summary>The loading view before the go-online notice: a small card with its caption and a filling bar.</summary>
public static class InternetLoadingBuilder
{
    public const int SortOrder = 15;

    public static InternetLoading_V Build(SceneObject parent)
    {
        var (panelObject, view, canvas) = PanelsBuilder.PanelRoot(parent, "Internet Loading", SortOrder);
        var card = new SceneObject("Card", view, withRect: true);
        card.Rect!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(720, 240));
        Widgets.Face(card, PanelRadius);
        var caption = Widgets.KeyLabel(card, "Caption", "UI/Settings/Loading", BodyFontSize, bold: true);
        caption.Owner.Rect!.Stretch(Padding, 120, Padding, Padding);
        var track = new SceneObject("Track", card, withRect: true);
        track.Rect!.Stretch(Padding + 24, 64, Padding + 24, 150);
        Widgets.Fill(track, 13, ThemeRole.Raised, hitTarget: false);
        var bar = new SceneObject("Bar", track, withRect: true);
        bar.Rect!.Stretch();
        var fill = Widgets.Fill(bar, 13, ThemeRole.Accent, hitTarget: false);
        fill.FillAmount = 0;
        return panelObject.AddComponent(new InternetLoading_V { escClose = false, viewObject = view, canvas = canvas, loadingImg = fill });
    }
}
