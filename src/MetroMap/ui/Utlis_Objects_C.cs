using MetroMap.Engine.Core;

namespace tiko.UI;

/// <summary>Show-one and hide-one helpers over a list of objects; entries that are none are skipped.</summary>
public static class Utlis_Objects_C
{
    /// <summary>Every entry becomes active exactly when it is <paramref name="_except"/>.</summary>
    public static void DeactiveAllExcept(IEnumerable<SceneObject?> _listParent, SceneObject? _except)
    {
        foreach (var o in _listParent)
            o?.SetActive(o == _except);
    }

    /// <summary>Every entry becomes active exactly when it is not <paramref name="_except"/>.</summary>
    public static void ActiveAllExcept(IEnumerable<SceneObject?> _listParent, SceneObject? _except)
    {
        foreach (var o in _listParent)
            o?.SetActive(o != _except);
    }
}
