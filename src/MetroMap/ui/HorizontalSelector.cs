using MetroMap.Engine.Core;
using MetroMap.Engine.UI;

namespace tiko.UI;

/// <summary>
/// A horizontal selector: one title on show between a previous and a next button, which step through the items
/// and wrap around. Each item can carry a language hint, so a list of languages shows each in its own script.
/// </summary>
public sealed class HorizontalSelector : Component
{
    public readonly List<(string Title, string? Language)> items = [];
    public int defaultIndex;
    public int index;
    public TextLabel? label;
    public Button? previous;
    public Button? next;

    /// <summary>Raised with the new index when the user steps to another item.</summary>
    public event Action<int>? Changed;

    protected override void OnCreated()
    {
        if (previous is not null)
            previous.Clicked += Previous;
        if (next is not null)
            next.Clicked += Next;
    }

    public void CreateNewItem(string _title, string? _language = null) => items.Add((_title, _language));

    public void Previous() => Step(-1);

    public void Next() => Step(1);

    private void Step(int by)
    {
        if (items.Count == 0)
            return;
        index = ((index + by) % items.Count + items.Count) % items.Count;
        UpdateUI();
        Changed?.Invoke(index);
    }

    /// <summary>Shows the current item.</summary>
    public void UpdateUI()
    {
        if (label is null || items.Count == 0)
            return;
        index = Math.Clamp(index, 0, items.Count - 1);
        label.Text = items[index].Title;
        label.Language = items[index].Language;
    }
}
