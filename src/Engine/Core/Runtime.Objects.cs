using System.Numerics;

namespace Towline.Engine.Core;

public sealed partial class Runtime
{
    private readonly List<SceneObject> _persistentRoots = new();
    private readonly List<(SceneObject obj, double at)> _timedRemovals = new();
    private readonly List<SceneObject> _removals = new();
    private readonly Dictionary<ObjectTemplate, Pool> _pools = new();
    private readonly List<SceneObject> _parked = new();

    public IReadOnlyList<SceneObject> PersistentRoots => _persistentRoots;

    /// <summary>Creates a copy of a template at its own pose; named template name + <see cref="ObjectTemplate.CopySuffix"/>; alive before this returns.</summary>
    public SceneObject Create(ObjectTemplate template, SceneObject? parent = null) =>
        Place(Take(template), template, parent, null, null);

    public SceneObject Create(ObjectTemplate template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Place(Take(template), template, parent, position, rotation);

    /// <summary>
    /// Whether pooled templates reuse their removed copies and the simulation its bodies (on by default; off
    /// builds every copy and body anew, which a run compares itself against).
    /// </summary>
    public bool ReuseCopies
    {
        get => _reuseCopies;
        set
        {
            _reuseCopies = value;
            if (_physics != null) _physics.ReuseBodies = value;
        }
    }

    private bool _reuseCopies = true;

    /// <summary>A removed copy of a pooled template put back to its built state, or a new one.</summary>
    private SceneObject Take(ObjectTemplate template)
    {
        if (!template.Pooled || !ReuseCopies) return template.Build();
        var pool = PoolOf(template);
        // The first use builds the copies the template asks for, so the run reuses them instead of building mid-play.
        if (pool.Made == 0) WarmUp(template, pool);
        if (pool.Free.TryPop(out var o))
        {
            o.PooledAs!.Restore();
            o.Reused();
            return o;
        }
        return Build(template, pool);
    }

    /// <summary>
    /// Builds a pooled template's <see cref="ObjectTemplate.WarmCopies"/> ahead (while a scene starts), so
    /// the first uses in the run reuse them; copies made already count.
    /// </summary>
    public void WarmUp(ObjectTemplate template)
    {
        if (template.Pooled && ReuseCopies) WarmUp(template, PoolOf(template));
    }

    private void WarmUp(ObjectTemplate template, Pool pool)
    {
        while (pool.Made < template.WarmCopies)
        {
            var o = Build(template, pool);
            PrepareAhead(o);
            pool.Free.Push(o);
        }
        var along = template.WarmAlong;
        for (int i = 0; i < along.Length; i++) WarmUp(along[i]);
    }

    private static void PrepareAhead(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            comps[i].PrepareAhead();
            Injection.Container.Prepare(comps[i].GetType());
        }
        for (int i = 0; i < o.ChildList.Count; i++) PrepareAhead(o.ChildList[i]);
    }

    private static SceneObject Build(ObjectTemplate template, Pool pool)
    {
        var o = template.Build();
        o.PooledAs = new PooledCopy(template, o);
        pool.Made++;
        return o;
    }

    private Pool PoolOf(ObjectTemplate template)
    {
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new Pool();
        return pool;
    }

    private sealed class Pool
    {
        public readonly Stack<SceneObject> Free = new();
        public int Made;
    }

    /// <summary>
    /// Copies removed since the last physics step become free once that step has delivered what their removal
    /// raised (trigger exits), so no callback of the old life reaches the new one.
    /// </summary>
    private void FreeParkedCopies()
    {
        for (int i = 0; i < _parked.Count; i++)
        {
            var o = _parked[i];
            PoolOf(o.PooledAs!.Template).Free.Push(o);
        }
        _parked.Clear();
    }

    private void Park(SceneObject o)
    {
        if (!ReuseCopies || !o.PooledAs!.Intact()) return;
        // A timed removal still pending would otherwise hit the next life of the copy.
        for (int i = _timedRemovals.Count - 1; i >= 0; i--)
            if (_timedRemovals[i].obj.Root == o) _timedRemovals.RemoveAt(i);
        _parked.Add(o);
    }

    private SceneObject Place(SceneObject o, ObjectTemplate template, SceneObject? parent, Vector3? pos, Quaternion? rot)
    {
        o.Name = template.CopyName;
        if (parent != null)
        {
            // Detached attach: SetParent on a live parent spawns the copy.
            o.SetParentDetached(parent);
        }
        if (pos.HasValue) o.Transform.Position = pos.Value;
        if (rot.HasValue) o.Transform.Rotation = rot.Value;
        Spawn(o, parent);
        return o;
    }

    /// <summary>Brings a detached hierarchy to life as a root (no parent) or under a live parent.</summary>
    public void Spawn(SceneObject o, SceneObject? parent = null)
    {
        if (o.IsAlive) return;
        if (parent == null && o.Parent == null) AdoptRoot(o);
        Lifecycle.Attach(o);
    }

    internal void AdoptRoot(SceneObject o)
    {
        if (o.SurvivesSceneLoads) { if (!_persistentRoots.Contains(o)) _persistentRoots.Add(o); return; }
        var roots = ActiveScene?.RootList;
        if (roots != null && !roots.Contains(o)) roots.Add(o);
    }

    internal void ForgetRoot(SceneObject o)
    {
        ActiveScene?.RootList.Remove(o);
        _persistentRoots.Remove(o);
    }

    /// <summary>Marks a root object to outlive scene loads (a child is lifted to the top level first).</summary>
    public void KeepAcrossScenes(SceneObject o)
    {
        if (o.Parent != null) o.SetParent(null, keepWorldPose: true);
        if (o.SurvivesSceneLoads) return;
        o.SurvivesSceneLoads = true;
        ActiveScene?.RootList.Remove(o);
        if (!_persistentRoots.Contains(o)) _persistentRoots.Add(o);
    }

    /// <summary>Removes the object and its children at the end of this frame.</summary>
    public void Remove(SceneObject? o)
    {
        if (o == null || o.IsRemoved || o.RemovalQueued) return;
        o.RemovalQueued = true;
        _removals.Add(o);
    }

    /// <summary>Removes the object after <paramref name="delay"/> seconds of game time.</summary>
    public void Remove(SceneObject? o, float delay)
    {
        if (o == null || o.IsRemoved) return;
        if (delay <= 0) { Remove(o); return; }
        _timedRemovals.Add((o, Time.Now + delay));
    }

    private void ProcessRemovals()
    {
        for (int i = _timedRemovals.Count - 1; i >= 0; i--)
        {
            if (Time.Now + GameTime.Epsilon < _timedRemovals[i].at) continue;
            Remove(_timedRemovals[i].obj);
            _timedRemovals.RemoveAt(i);
        }
        // A removal handler may queue more removals; they are handled in the same pass.
        for (int i = 0; i < _removals.Count; i++) RemoveNow(_removals[i]);
        _removals.Clear();
        if (_physics == null) FreeParkedCopies();
    }

    private void RemoveNow(SceneObject o)
    {
        if (o.IsRemoved) return;
        Lifecycle.Remove(o);
        if (o.Parent == null) ForgetRoot(o);
        o.DetachFromParentForRemoval();
        if (o.PooledAs != null) Park(o);
    }

    // ---- lookups -------------------------------------------------------------------------------

    /// <summary>First active component of the type in the scene (or among surviving objects).</summary>
    public T? FindFirst<T>() where T : class
    {
        var scene = ActiveScene?.RootList;
        if (scene != null)
            for (int i = 0; i < scene.Count; i++)
            {
                var c = FindActive<T>(scene[i]);
                if (c != null) return c;
            }
        for (int i = 0; i < _persistentRoots.Count; i++)
        {
            var c = FindActive<T>(_persistentRoots[i]);
            if (c != null) return c;
        }
        return null;
    }

    private static T? FindActive<T>(SceneObject o) where T : class
    {
        if (!o.ActiveSelf || o.IsRemoved) return null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && comps[i].Enabled && !comps[i].IsRemoved) return t;
        for (int i = 0; i < o.Children.Count; i++)
        {
            var c = FindActive<T>(o.Children[i]);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>All components of the type, active or not, in the scene and among surviving objects.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        if (ActiveScene != null) foreach (var r in ActiveScene.RootList) r.GetComponentsInChildren(list);
        foreach (var r in _persistentRoots) r.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>First active object with the tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (ActiveScene != null)
            foreach (var r in ActiveScene.RootList)
            {
                var o = FindTag(r, tag);
                if (o != null) return o;
            }
        foreach (var r in _persistentRoots)
        {
            var o = FindTag(r, tag);
            if (o != null) return o;
        }
        return null;
    }

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.ActiveSelf || o.IsRemoved) return null;
        if (o.Tag == tag) return o;
        for (int i = 0; i < o.Children.Count; i++)
        {
            var f = FindTag(o.Children[i], tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// Counts the live objects of the scene (for the soak figures). Objects that outlive scene loads are left out:
    /// they are the same few whatever the run does, and which of them a run meets depends on the scenes before it
    /// (a run straight from the command line has no menu music), so a replay of the run would count otherwise.
    /// </summary>
    public int CountObjects()
    {
        int n = 0;
        if (ActiveScene != null) foreach (var r in ActiveScene.RootList) if (!r.OnlyDrawn) n += CountTree(r);
        return n;
    }

    private static int CountTree(SceneObject o)
    {
        int n = 1;
        for (int i = 0; i < o.Children.Count; i++) n += CountTree(o.Children[i]);
        return n;
    }

}
