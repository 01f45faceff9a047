using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using SkiaSharp;

/// <summary>The marker's display and touch side: highlight, transfer mark, and taps turned into station choices.</summary>
public partial class Node_C
{
    public Graphic? bgImg;
    public Graphic? onImage;
    public Graphic? exchangeImg;
    public SKColor nodeBgColor = SKColors.White;
    public SceneObject? colliderObj;

    /// <summary>The colour a transfer mark shows, set when the route is lit.</summary>
    private SKColor exchangeColor = SKColors.White;

    public SKColor lineColor => ColourOf(line);

    public SKColor interColor => ColourOf(0);

    private static SKColor ColourOf(int index)
    {
        var colours = RegionControl_C.S?.regionData?.lineColors;
        return colours is not null && index >= 0 && index < colours.Length ? colours[index] : SKColors.Gray;
    }

    partial void ShareHighlight(Node_C _subNode)
    {
        _subNode.onImage = onImage;
        _subNode.exchangeImg = exchangeImg;
    }

    public void HighlightOn(bool _starting, Dictionary<int, SKColor>? _exchanges)
    {
        if (onImage is not null)
        {
            onImage.Color = _starting && IsInterchange_FirstNode() ? interColor : lineColor;
            onImage.Enabled = true;
        }
        if (_exchanges is not null && _exchanges.TryGetValue(index, out var colour) && exchangeImg is not null)
        {
            exchangeColor = colour;
            exchangeImg.Color = exchangeColor;
            exchangeImg.Enabled = true;
        }
    }

    public void HighlightOff()
    {
        if (onImage is null)
            return;
        onImage.Enabled = false;
        if (exchangeImg is not null)
            exchangeImg.Enabled = false;
    }

    protected override void OnTapped() => AllNodes_C.S?.ClickNode(this);
}
