using System.Numerics;
using MetroMap.Engine.Scenes;
using MetroMap.Engine.UI;

namespace MetroMap.Engine.Core;

/// <summary>
/// A named object in the scene tree: an active flag, ordered children (sibling order is draw order), a 2D
/// transform, an optional interface rectangle, and components.
/// World and interface coordinates grow upwards (y up); only screen pixels of the hosts' bitmaps grow down.
/// </summary>
public sealed partial class SceneObject : ILifecycle
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private SceneObject? parent;

    /// <summary>Makes a root object in the scene under construction, else in the active scene.</summary>
    public SceneObject(string name)
        : this(name, null)
    {
    }

    /// <summary>Makes an object under <paramref name="parent"/>, or a root when it is null.</summary>
    public SceneObject(string name, SceneObject? parent, bool withRect = false)
    {
        Name = name;
        Runtime = EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime is running.");
        if (withRect)
            Rect = new RectBox();
        if (parent is null)
        {
            Scene = Runtime.Scenes.SceneForNewRoots();
            Scene.AddRoot(this);
        }
        else
        {
            this.parent = parent;
            Scene = parent.Scene;
            parent.children.Add(this);
        }
    }

    public string Name { get; set; }

    public EngineRuntime Runtime { get; }

    /// <summary>The scene this object lives in (the scene of its root).</summary>
    public Scene Scene { get; private set; }

    public bool IsAlive { get; private set; } = true;

    /// <summary>Set once the end-of-frame destruction has run its callbacks.</summary>
    internal bool IsFinalised { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => IsAlive && activeSelf && (parent is null || parent.ActiveInHierarchy);

    public SceneObject? Parent => parent;

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    // The lists themselves, for the engine's per-frame walks: a foreach over the read-only views boxes an
    // enumerator per object and frame.
    internal List<SceneObject> ChildList => children;

    internal List<Component> ComponentList => components;

    /// <summary>The interface rectangle; null for objects that are not interface elements.</summary>
    public RectBox? Rect { get; private set; }

    public Vector2 LocalPosition { get; set; }

    public Vector2 LocalScale { get; set; } = Vector2.One;

    /// <summary>Counter-clockwise rotation in degrees.</summary>
    public float LocalRotation { get; set; }

    /// <summary>Free-form tag, for the app's own grouping.</summary>
    public string Tag { get; set; } = "";

    public int SiblingIndex
    {
        get => parent is null ? Scene.IndexOfRoot(this) : parent.children.IndexOf(this);
        set => SetParent(parent, value);
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale) *
        Matrix3x2.CreateRotation(LocalRotation * (MathF.PI / 180f)) *
        Matrix3x2.CreateTranslation(LocalPosition);

    /// <summary>Local to world: this object's matrix followed by its ancestors'.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = parent; p is not null; p = p.parent)
                m *= p.LocalMatrix;
            return m;
        }
    }

    public Vector2 WorldPosition
    {
        get => parent is null ? LocalPosition : Vector2.Transform(LocalPosition, parent.WorldMatrix);
        set
        {
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix3x2.Invert(parent.WorldMatrix, out var inverse);
            LocalPosition = Vector2.Transform(value, inverse);
        }
    }

    /// <summary>Adds an interface rectangle to an object made without one.</summary>
    public RectBox EnsureRect() => Rect ??= new RectBox();

    public void SetActive(bool active)
    {
        if (activeSelf == active || !IsAlive)
            return;
        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
            Runtime.Lifecycle.ActiveChanged(this, isActive);
    }

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (a root when null) at <paramref name="siblingIndex"/>
    /// (the end when null or out of range).
    /// </summary>
    public void SetParent(SceneObject? newParent, int? siblingIndex = null)
    {
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        }
        var wasActive = ActiveInHierarchy;
        if (parent is null)
            Scene.RemoveRoot(this);
        else
            parent.children.Remove(this);

        parent = newParent;
        if (newParent is null)
        {
            Scene.InsertRoot(this, siblingIndex);
        }
        else
        {
            var list = newParent.children;
            var index = siblingIndex is int i && i >= 0 && i <= list.Count ? i : list.Count;
            list.Insert(index, this);
            SetSceneRecursive(newParent.Scene);
        }
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
            Runtime.Lifecycle.ActiveChanged(this, isActive);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in children)
            child.SetSceneRecursive(scene);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (!IsAlive)
            throw new InvalidOperationException($"'{Name}' has been destroyed.");
        if (component.OwnerOrNull is not null)
            throw new InvalidOperationException("A component belongs to one object.");
        component.Attach(this);
        components.Add(component);
        Runtime.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && c.IsAlive)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && c.IsAlive)
                found.Add(t);
        }
        return found;
    }

    /// <summary>First component of type T on this object or a descendant, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!IsAlive || (!includeInactive && !ActiveInHierarchy))
            return;
        foreach (var c in components)
        {
            if (c is T t && c.IsAlive)
                found.Add(t);
        }
        foreach (var child in children)
            child.CollectInChildren(found, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>A descendant by a slash-separated path of names ("Panel/Title"), or null.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var child in current.children)
            {
                if (child.IsAlive && child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Asks for this object, its components and its descendants to be destroyed at the end of the frame.
    /// They read as gone at once.
    /// </summary>
    public void Destroy()
    {
        if (!IsAlive)
            return;
        Runtime.Lifecycle.DestroyObject(this);
    }

    internal void MarkDead()
    {
        IsAlive = false;
        foreach (var c in components)
            c.MarkDead();
        foreach (var child in children)
            child.MarkDead();
    }

    /// <summary>Runs the destruction callbacks and unhooks the tree; called at the end of the frame.</summary>
    internal void Finalise()
    {
        if (IsFinalised)
            return;
        IsFinalised = true;
        if (parent is null)
            Scene.RemoveRoot(this);
        else if (!parent.IsFinalised)
            parent.children.Remove(this);
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
