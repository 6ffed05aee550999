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

    /// <summary>
    /// Whether removed copies are kept and started again from their built state instead of building new ones
    /// (bullets, vehicles, barriers: what a long run makes over and over). A copy whose hierarchy was changed
    /// (a child moved out, a component added) is not reused.
    /// </summary>
    public bool Pooled { get; init; }

    /// <summary>Copies of a pooled template built at its first use (or <see cref="Runtime.WarmUp(ObjectTemplate)"/>): about as many as a run has alive at once.</summary>
    public int WarmCopies { get; init; }

    /// <summary>Templates whose copies this one's copies make (a soldier's bullets), built ahead along with it.</summary>
    public ObjectTemplate[] WarmAlong { get; init; } = [];

    /// <summary>What every copy's name adds to the template's.</summary>
    public const string CopySuffix = "(Clone)";

    /// <summary>The name every copy gets.</summary>
    internal string CopyName => _copyName ??= Name + CopySuffix;

    private string? _copyName;

    internal SceneObject Build()
    {
        var o = _build();
        o.Name = Name;
        return o;
    }

    public override string ToString() => Name;
}
