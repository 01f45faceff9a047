using MetroMap.Engine.Core;
using MetroMap.Engine.UI;

namespace tiko;

/// <summary>Shows the text of one key on the object's label and follows language changes.</summary>
public sealed class L1_tikoLoc_Text : Component
{
    public string key = "";

    private TextLabel? text;

    protected override void OnCreated()
    {
        text = GetComponent<TextLabel>();
        if (text is null)
            L1_Logger_D.LogError("L1_tikoLoc_Text has no TextLabel to write to", this, 5);
    }

    protected override void OnStarted()
    {
        UpdateText();
        L1_tikoLoc.LanChangeEvent += UpdateText;
    }

    protected override void OnDestroyed() => L1_tikoLoc.LanChangeEvent -= UpdateText;

    public void UpdateText()
    {
        // Before it is created there is no label yet; starting shows the text.
        if (!IsAlive || text is null)
            return;
        text.Text = string.IsNullOrEmpty(key) ? "" : L1_tikoLoc.GetText(key);
        // Han characters take the regional forms of the language they are shown in.
        text.Language = L1_tikoLoc.curLan;
    }

    public void SetKey(string _key)
    {
        key = _key;
        UpdateText();
    }
}
