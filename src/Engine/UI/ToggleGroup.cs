using MetroMap.Engine.Core;

namespace MetroMap.Engine.UI;

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> false, a click cannot turn the only one off.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public Toggle? ActiveToggle => toggles.Find(t => t.IsOn);

    internal void Add(Toggle t)
    {
        if (!toggles.Contains(t))
            toggles.Add(t);
    }

    internal void Remove(Toggle t) => toggles.Remove(t);

    internal void TurnedOn(Toggle on, bool notify)
    {
        foreach (var t in toggles.ToArray())
        {
            if (t != on && t.IsOn)
                t.Set(false, notify);
        }
    }

    /// <summary>Turns every toggle off without notifications.</summary>
    public void SetAllOffWithoutNotify()
    {
        foreach (var t in toggles)
            t.SetIsOnWithoutNotify(false);
    }
}
