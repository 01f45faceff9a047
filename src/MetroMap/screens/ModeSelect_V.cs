/*
 * Reads a mode number from the object's name at start and builds from it the text keys of two
 * optional labels; ParseId has to run before Initialize, which uses the id it stores.
 */
using System.Globalization;
using MetroMap.Engine.Core;
using tiko;

/// <summary>A localised label pair chosen by the number in the object's name ("Mode_3" shows mode 3).</summary>
public sealed class ModeSelect_V : Component
{
    public int id;
    public L1_tikoLoc_Text? modeNameText;
    public L1_tikoLoc_Text? desText;

    protected override void OnStarted()
    {
        ParseId();
        Initialize();
    }

    public void ParseId()
    {
        var parts = Name.Split('_');
        // Only the second part counts, so "Mode_3_b" gives 3; text that fails to parse sets id to
        // 0.
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out id))
            L1_Logger_D.LogError("ModeSelect_V: the name '" + Name + "' carries no mode number", 5, "");
    }

    public void Initialize()
    {
        modeNameText?.SetKey("Vorn/Mode/" + id.ToString(CultureInfo.InvariantCulture));
        desText?.SetKey("Vorn/ModeExplain/" + id.ToString(CultureInfo.InvariantCulture));
    }
}
