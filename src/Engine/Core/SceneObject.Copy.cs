namespace MetroMap.Engine.Core;

public sealed partial class SceneObject
{
    /// <summary>
    /// Makes an independent copy of this object tree (a template's copy) under <paramref name="newParent"/>
    /// (a root of the active scene when null) at <paramref name="siblingIndex"/> (the end when null).
    /// References between objects and components inside the tree, and handlers bound to them, point into the copy;
    /// lists and arrays are copied; other references are shared. The copy's callbacks run once it is complete.
    /// </summary>
    public SceneObject Copy(SceneObject? newParent = null, int? siblingIndex = null)
    {
        if (!IsAlive)
            throw new InvalidOperationException($"'{Name}' has been destroyed and cannot be copied.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = new SceneObject(Name, newParent) { activeSelf = false };
        if (siblingIndex is not null)
            copy.SetParent(newParent, siblingIndex);
        CopyInto(copy, map);
        foreach (var (source, target) in map)
        {
            if (source is Component && target is Component c)
                ObjectCopier.Remap(c, map);
        }
        foreach (var target in map.Values)
        {
            if (target is Component c)
            {
                try { c.OnCopied(); }
                catch (Exception e) { Logging.Log.Exception(e); }
            }
        }
        copy.SetActive(activeSelf);
        return copy;
    }

    private void CopyInto(SceneObject copy, Dictionary<object, object> map)
    {
        map[this] = copy;
        copy.LocalPosition = LocalPosition;
        copy.LocalScale = LocalScale;
        copy.LocalRotation = LocalRotation;
        copy.Tag = Tag;
        if (Rect is not null)
            copy.Rect = Rect.CopyValues();
        foreach (var c in components)
        {
            if (!c.IsAlive)
                continue;
            var cc = c.CopyShallow();
            map[c] = cc;
            copy.AddComponent(cc);
        }
        foreach (var child in children)
        {
            if (!child.IsAlive)
                continue;
            var childCopy = new SceneObject(child.Name, copy) { activeSelf = child.activeSelf };
            child.CopyInto(childCopy, map);
        }
    }
}
