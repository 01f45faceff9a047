using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Core;

/// <summary>Runs the components' callbacks in their order and carries out destruction at the end of the frame.</summary>
public sealed class LifecycleDispatcher
{
    private readonly EngineRuntime runtime;
    private readonly List<SceneObject> pendingObjects = [];
    private readonly List<Component> pendingComponents = [];
    private readonly List<Component> buffer = [];

    internal LifecycleDispatcher(EngineRuntime runtime) => this.runtime = runtime;

    internal void ComponentAdded(Component c)
    {
        if (c.Owner.ActiveInHierarchy)
            Activate(c);
    }

    internal void EnabledChanged(Component c, bool enabled)
    {
        if (enabled)
            Activate(c);
        else
            Deactivate(c);
    }

    internal void ActiveChanged(SceneObject root, bool active)
    {
        var affected = new List<Component>();
        CollectLive(root, affected);
        foreach (var c in affected)
        {
            if (!c.IsAlive)
                continue;
            if (active)
                Activate(c);
            else
                Deactivate(c);
        }
        if (!active)
            StopRoutines(root);
    }

    private void StopRoutines(SceneObject o)
    {
        runtime.Routines.StopAllOn(o);
        foreach (var child in o.ChildList)
            StopRoutines(child);
    }

    /// <summary>Components of the subtree whose own object is active below the changed one.</summary>
    private static void CollectLive(SceneObject o, List<Component> into)
    {
        if (!o.IsAlive)
            return;
        into.AddRange(o.ComponentList);
        foreach (var child in o.ChildList)
        {
            if (child.ActiveSelf)
                CollectLive(child, into);
        }
    }

    private void Activate(Component c)
    {
        if (!c.IsAlive || !c.Owner.ActiveInHierarchy)
            return;
        if (!c.WasCreated)
        {
            c.WasCreated = true;
            Guard(c, static x => x.OnCreated());
        }
        if (c.Enabled && !c.IsLive && c.IsAlive && c.Owner.ActiveInHierarchy)
        {
            c.IsLive = true;
            HasUnstarted |= !c.IsStarted;
            Guard(c, static x => x.OnEnabled());
        }
    }

    private static void Deactivate(Component c)
    {
        if (!c.IsLive)
            return;
        c.IsLive = false;
        Guard(c, static x => x.OnDisabled());
    }

    internal void DestroyObject(SceneObject o)
    {
        o.MarkDead();
        pendingObjects.Add(o);
    }

    internal void DestroyComponent(Component c)
    {
        c.MarkDead();
        pendingComponents.Add(c);
    }

    /// <summary>Whether a component came alive that has not started yet: only the next frame starts it.</summary>
    public bool HasUnstarted { get; private set; }

    /// <summary>Starts every live component that has not started, before its first frame.</summary>
    internal void RunStarts()
    {
        // What comes alive during these starts is started by the next frame, and says so again.
        HasUnstarted = false;
        Collect();
        foreach (var c in buffer)
        {
            if (c.IsStarted || !c.IsActiveAndEnabled)
                continue;
            c.IsStarted = true;
            Guard(c, static x => x.OnStarted());
        }
    }

    internal void RunFrame()
    {
        Collect();
        foreach (var c in buffer)
        {
            if (c.IsStarted && c.IsActiveAndEnabled)
                Guard(c, static x => x.OnFrame());
        }
    }

    internal void RunLateFrame()
    {
        Collect();
        foreach (var c in buffer)
        {
            if (c.IsStarted && c.IsActiveAndEnabled)
                Guard(c, static x => x.OnLateFrame());
        }
    }

    internal void RunFocus(bool focused)
    {
        Collect();
        foreach (var c in buffer)
        {
            if (c.IsActiveAndEnabled)
                Guard(c, x => x.OnFocusChanged(focused));
        }
    }

    internal void RunPause(bool paused)
    {
        Collect();
        foreach (var c in buffer)
        {
            if (c.IsActiveAndEnabled)
                Guard(c, x => x.OnPauseChanged(paused));
        }
    }

    /// <summary>Carries out the destruction asked during the frame; what a callback destroys goes in the same pass.</summary>
    internal void FlushDestroyed()
    {
        while (pendingObjects.Count > 0 || pendingComponents.Count > 0)
        {
            var objects = pendingObjects.ToArray();
            var comps = pendingComponents.ToArray();
            pendingObjects.Clear();
            pendingComponents.Clear();
            foreach (var o in objects)
                FinaliseTree(o);
            foreach (var c in comps)
                FinaliseComponent(c);
        }
    }

    private void FinaliseTree(SceneObject o)
    {
        if (o.IsFinalised)
            return;
        foreach (var child in o.Children.ToArray())
            FinaliseTree(child);
        foreach (var c in o.Components.ToArray())
            FinaliseComponent(c);
        o.Finalise();
    }

    private void FinaliseComponent(Component c)
    {
        if (c.IsFinalised)
            return;
        c.IsFinalised = true;
        if (c.IsLive)
        {
            c.IsLive = false;
            Guard(c, static x => x.OnDisabled());
        }
        if (c.WasCreated)
            Guard(c, static x => x.OnDestroyed());
        runtime.Routines.StopAll(c);
        runtime.Calls.Forget(c);
        c.OwnerOrNull?.RemoveComponent(c);
    }

    /// <summary>All components of all loaded scenes in tree order, into the reused buffer.</summary>
    private void Collect()
    {
        buffer.Clear();
        foreach (var scene in runtime.Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
                CollectActive(root);
        }
    }

    private void CollectActive(SceneObject o)
    {
        if (!o.IsAlive || !o.ActiveSelf)
            return;
        buffer.AddRange(o.ComponentList);
        foreach (var child in o.ChildList)
            CollectActive(child);
    }

    private static void Guard(Component c, Action<Component> callback)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
