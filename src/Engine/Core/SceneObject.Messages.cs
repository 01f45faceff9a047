using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Core;

public sealed partial class SceneObject
{
    /// <summary>
    /// Calls the method <paramref name="methodName"/> on every active, enabled component of this object that has
    /// one (with no parameter, or with one that takes <paramref name="argument"/>). Returns how many were called.
    /// </summary>
    public int SendMessage(string methodName, object? argument = null)
    {
        if (!ActiveInHierarchy)
            return 0;
        var called = 0;
        var argType = argument?.GetType() ?? typeof(object);
        foreach (var component in components.ToArray())
        {
            if (!component.IsActiveAndEnabled)
                continue;
            var method = MethodCache.Find(component.GetType(), methodName, argType);
            if (method is null)
                continue;
            called++;
            try
            {
                MethodCache.Invoke(method, component, argument);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        return called;
    }

    /// <summary><see cref="SendMessage"/> to this object and every active descendant, depth first.</summary>
    public int BroadcastMessage(string methodName, object? argument = null)
    {
        if (!ActiveInHierarchy)
            return 0;
        var called = SendMessage(methodName, argument);
        foreach (var child in children.ToArray())
            called += child.BroadcastMessage(methodName, argument);
        return called;
    }
}
