using System.Diagnostics.CodeAnalysis;

namespace Towline.Engine.Core;

/// <summary>
/// A scene object held past the frame it was found in. Copies of pooled templates are reused once removed, so
/// a plain reference can wake up pointing at someone else's copy; this one remembers the life it was taken in
/// and resolves to nothing once that life is over (removed, or reused as a new copy).
/// </summary>
public readonly struct ObjectRef : IEquatable<ObjectRef>
{
    private readonly SceneObject? _object;
    private readonly int _generation;

    public ObjectRef(SceneObject? o)
    {
        _object = o;
        _generation = o?.Generation ?? 0;
    }

    /// <summary>Refers to nothing.</summary>
    public static ObjectRef None => default;

    /// <summary>The object, while it is still in the life this handle was taken in.</summary>
    public bool TryGet([NotNullWhen(true)] out SceneObject? o)
    {
        var held = _object;
        if (held != null && !held.IsRemoved && held.Generation == _generation)
        {
            o = held;
            return true;
        }
        o = null;
        return false;
    }

    /// <summary>The object while it is in its life, else null.</summary>
    public SceneObject? Target => TryGet(out var o) ? o : null;

    /// <summary>Whether this handle names the object in its current life (false for a removed or reused one).</summary>
    public bool Is(SceneObject? o) => o != null && ReferenceEquals(_object, o) && o.Generation == _generation;

    public bool Equals(ObjectRef other) => ReferenceEquals(_object, other._object) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is ObjectRef r && Equals(r);

    /// <summary>One number per object and life (the same for equal handles).</summary>
    public override int GetHashCode() => _object == null ? 0 : (_object.GetHashCode() ^ _generation * 0x3D4D51CB) & int.MaxValue;

    public static bool operator ==(ObjectRef a, ObjectRef b) => a.Equals(b);

    public static bool operator !=(ObjectRef a, ObjectRef b) => !a.Equals(b);
}
