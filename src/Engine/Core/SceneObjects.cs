using System.Collections;

namespace Towline.Engine.Core;

/// <summary>
/// A read-only view of a list of objects (an object's children, a scene's roots). A struct over the list itself,
/// so the walks that run every frame index it directly instead of through an interface call per step.
/// </summary>
public readonly struct SceneObjects : IReadOnlyList<SceneObject>
{
    private readonly List<SceneObject> _list;

    internal SceneObjects(List<SceneObject> list) => _list = list;

    public int Count => _list.Count;
    public SceneObject this[int index] => _list[index];
    public List<SceneObject>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => _list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
