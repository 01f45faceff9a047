using MetroMap.Engine.Core;
using MetroMap.Engine.UI;

namespace tiko.UI;

/// <summary>A tab toggle that also shows its own objects (the chosen tab's look) while it is on.</summary>
public sealed class L2_TikoTab_ToggleObjs_G : L2_TikoTab_G
{
    public Toggle? toggle;
    public SceneObject?[] controlObjs = [];

    protected override void OnStarted()
    {
        if ((toggle ?? Toggle) is { IsOn: false })
            SetAll(false);
    }

    public override void TabChanged(bool _on)
    {
        SetAll(_on);
        base.TabChanged(_on);
    }

    private void SetAll(bool _on)
    {
        foreach (var o in controlObjs)
            o?.SetActive(_on);
    }
}
