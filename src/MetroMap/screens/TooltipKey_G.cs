using MetroMap.Engine.Core;

/// <summary>Names an element for the pointer's tooltip: the text table key of its name.</summary>
public sealed class TooltipKey_G : Component
{
    public string key = "";
}
