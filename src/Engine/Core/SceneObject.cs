using System.Numerics;

namespace Towline.Engine.Core;

/// <summary>
/// A node of the scene: name, tag, active flag, transform, children and components.
/// An object built by content code starts detached; it comes alive (components created and
/// activated) when it is spawned into a runtime, as a scene root or from a template.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(4);
    private readonly List<SceneObject> _children = new(2);
    private bool _activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Collision layer 0..31; the physics world decides which layers meet.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public SceneObjects Children => new(_children);
    internal List<SceneObject> ChildList => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The runtime this object lives in; null while detached (being built).</summary>
    public Runtime? Runtime { get; internal set; }

    /// <summary>True once spawned and not yet removed.</summary>
    public bool IsAlive { get; internal set; }
    public bool IsRemoved { get; internal set; }
    internal bool RemovalQueued { get; set; }

    /// <summary>
    /// Changes each time this object is taken from its pooled template's store of copies for a new life.
    /// Code that keeps a copy past its removal keeps the generation with it: a different number means the
    /// object is now someone else's copy.
    /// </summary>
    public int Generation => _generation;

    [KeepWhenReused] private int _generation;
    // Set on the root of a pooled template's copy: its state as built, to start it again from.
    [KeepWhenReused] internal PooledCopy? PooledAs;

    internal void Reused() => _generation++;

    /// <summary>Objects marked so are moved out of their scene and outlive scene loads.</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    /// <summary>
    /// Only drawn, never part of the game (a ghost): a replay of the run does not have it, so the run's figures
    /// leave it out too.
    /// </summary>
    public bool OnlyDrawn { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Parent == null || Parent.ActiveInHierarchy);

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }

    /// <summary>Switches the object on or off; components below it are activated or deactivated.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        if (!IsAlive) return;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Runtime!.Lifecycle.PropagateActivation(this, nowActive);
    }

    public SceneObject AddChild(SceneObject child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Creates a detached child with the given name (content builders use this).</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var c = new SceneObject(name);
        c.Transform.LocalPosition = localPosition;
        AddChild(c);
        return c;
    }

    /// <summary>Moves the object under a new parent keeping its local values (worldPositionStays = false).</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be parented under its own descendant.");
        Vector3 wp = default;
        Quaternion wr = default;
        if (keepWorldPose) { wp = Transform.Position; wr = Transform.Rotation; }
        bool wasActive = ActiveInHierarchy;
        Parent?._children.Remove(this);
        var oldParent = Parent;
        Parent = parent;
        parent?._children.Add(this);
        Transform.MarkStale();
        if (keepWorldPose) { Transform.Position = wp; Transform.Rotation = wr; }
        if (IsAlive) Runtime!.Lifecycle.OnReparented(this, oldParent, wasActive);
        else if (parent?.IsAlive == true) parent.Runtime!.Spawn(this, parent);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner != null) throw new InvalidOperationException($"{component.GetType().Name} is already on '{component.Owner.Name}'.");
        component.Owner = this;
        _components.Add(component);
        if (IsAlive) Runtime!.Lifecycle.BringToLife(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // Most components are sealed classes: comparing the type is then the same question as a cast, without the
        // general cast's walk over classes and interfaces (looked up on every root by the autopilot's planning).
        if (SealedType<T>.Is)
        {
            var type = typeof(T);
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c.ExactType == type && !c.IsRemoved) return System.Runtime.CompilerServices.Unsafe.As<T>(c);
            }
            return null;
        }
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsRemoved) return t;
        return null;
    }

    private static class SealedType<T>
    {
        public static readonly bool Is = typeof(T).IsSealed;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>First match on this object or any descendant (depth first), active or not.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsRemoved) results.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Nearest match on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by name; a path "a/b" walks down by names.</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            for (int i = 0; i < o._children.Count; i++)
                if (o._children[i].Name == part) { next = o._children[i]; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Links a detached object under a parent without bringing it to life yet.</summary>
    internal void SetParentDetached(SceneObject parent)
    {
        Parent?._children.Remove(this);
        Parent = parent;
        parent._children.Add(this);
        Transform.MarkStale();
    }

    internal void DetachFromParentForRemoval()
    {
        Parent?._children.Remove(this);
        Parent = null;
        Transform.MarkStale();
    }

    public override string ToString() => Name;
}
