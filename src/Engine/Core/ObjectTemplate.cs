namespace Towline.Engine.Core;

/// <summary>
/// Authored data for an object that can be created many times (a road segment, a vehicle, a bullet).
/// The build function makes a fresh detached hierarchy; the runtime then brings it to life.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<SceneObject> _build;

    public ObjectTemplate(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal SceneObject Build()
    {
        var o = _build();
        o.Name = Name;
        return o;
    }

    public override string ToString() => Name;
}
