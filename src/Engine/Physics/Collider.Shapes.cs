using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Towline.Engine.Core;

namespace Towline.Engine.Physics;

public abstract partial class Collider
{
    // The shape last made for the simulation and the one last made for a volume, with what each was made from.
    // A collider that goes into the world again unchanged (a reused bullet, barrier or soldier) takes them
    // again instead of making new ones.
    [KeepWhenReused] private RigidBodyShape? _keptShape, _keptSensor;
    [KeepWhenReused] private ShapeKey _keptShapeKey, _keptSensorKey;

    private readonly record struct ShapeKey(Vector3 Offset, Quaternion Rotation, Vector3 Scale, Vector4 Parameters);

    /// <summary>What the kind's shape is made from besides the pose and scale; null: never reused.</summary>
    internal virtual Vector4? ShapeParameters => null;

    /// <summary>The shapes for the simulation (<see cref="BuildShapes"/>), the last ones again when nothing they depend on changed.</summary>
    internal void MakeShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        if (ShapeParameters is not { } parameters) { BuildShapes(offset, rotation, scale, into); return; }
        var key = new ShapeKey(offset, rotation, scale, parameters);
        if (_keptShape is { RigidBody: null } kept && key == _keptShapeKey)
        {
            Renew(kept);
            into.Add(kept);
            return;
        }
        int before = into.Count;
        BuildShapes(offset, rotation, scale, into);
        _keptShape = into.Count == before + 1 ? into[before] : null;
        _keptShapeKey = key;
    }

    /// <summary>The shape for a volume or a mover (<see cref="BuildConvex"/>), the last one again when nothing changed.</summary>
    internal RigidBodyShape? MakeConvex(Vector3 scale)
    {
        if (ShapeParameters is not { } parameters) return BuildConvex(scale);
        var key = new ShapeKey(default, Quaternion.Identity, scale, parameters);
        if (_keptSensor is { RigidBody: null } kept && key == _keptSensorKey)
        {
            Renew(kept);
            return kept;
        }
        _keptSensor = BuildConvex(scale);
        _keptSensorKey = key;
        return _keptSensor;
    }

    // A shape's id comes from the library's counter when it is made, and the ids order the contacts the library
    // solves: a shape taken again gets the ids a new one would have got now, inner shape first as when made,
    // so a run solves its contacts in the same order either way. The id is read-only to the library's users;
    // it is rewritten only here, while the shape is in no body and no tree.
    private static void Renew(RigidBodyShape shape)
    {
        if (shape is TransformedShape placed) Renew(placed.OriginalShape);
        Unsafe.AsRef(in shape.ShapeId) = Jitter2.World.RequestId();
    }
}
