namespace Towline.Engine.Core;

/// <summary>
/// A copy of a pooled template as its build function made it: every object of the hierarchy with its children
/// and components, and the state of each object, transform and component at that moment. Putting a removed
/// copy back means copying that state onto it again, so a reused copy starts exactly like a fresh one.
/// </summary>
internal sealed class PooledCopy
{
    private readonly SceneObject[] _objects;
    private readonly SceneObject?[] _parents;
    private readonly SceneObject[][] _children;
    private readonly Component[][] _components;
    private readonly object[] _savedObjects;
    private readonly object[] _savedTransforms;
    private readonly object[][] _savedComponents;

    public PooledCopy(ObjectTemplate template, SceneObject root)
    {
        Template = template;
        var all = new List<SceneObject>();
        Collect(root, all);
        _objects = all.ToArray();
        int n = _objects.Length;
        _parents = new SceneObject?[n];
        _children = new SceneObject[n][];
        _components = new Component[n][];
        _savedObjects = new object[n];
        _savedTransforms = new object[n];
        _savedComponents = new object[n][];
        for (int i = 0; i < n; i++)
        {
            var o = _objects[i];
            _parents[i] = o.Parent;
            _children[i] = o.ChildList.ToArray();
            _components[i] = o.Components.ToArray();
            _savedObjects[i] = StateCopier.Save(o);
            _savedTransforms[i] = StateCopier.Save(o.Transform);
            _savedComponents[i] = new object[_components[i].Length];
            for (int k = 0; k < _components[i].Length; k++) _savedComponents[i][k] = StateCopier.Save(_components[i][k]);
        }
    }

    public ObjectTemplate Template { get; }
    public SceneObject Root => _objects[0];

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        for (int i = 0; i < o.ChildList.Count; i++) Collect(o.ChildList[i], into);
    }

    /// <summary>Whether the removed copy still has the shape it was built with (nothing moved out, in or added).</summary>
    public bool Intact()
    {
        for (int i = 0; i < _objects.Length; i++)
        {
            var o = _objects[i];
            if (!o.IsRemoved || (i > 0 && o.Parent != _parents[i])) return false;
            if (!Same(o.ChildList, _children[i])) return false;
            var comps = o.Components;
            if (comps.Count != _components[i].Length) return false;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] != _components[i][k]) return false;
        }
        return true;
    }

    private static bool Same(List<SceneObject> list, SceneObject[] saved)
    {
        if (list.Count != saved.Length) return false;
        for (int i = 0; i < saved.Length; i++)
            if (list[i] != saved[i]) return false;
        return true;
    }

    /// <summary>Copies the built state back onto every object, transform and component of the copy.</summary>
    public void Restore()
    {
        for (int i = 0; i < _objects.Length; i++)
        {
            var o = _objects[i];
            StateCopier.Copy(o, _savedObjects[i]);
            StateCopier.Copy(o.Transform, _savedTransforms[i]);
            var comps = _components[i];
            for (int k = 0; k < comps.Length; k++) StateCopier.Copy(comps[k], _savedComponents[i][k]);
        }
    }
}
