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
        if (SourceChanged()) _keptShape = _keptSensor = null;
        var key = new ShapeKey(offset, rotation, scale, parameters);
        if (_keptShape is { RigidBody: null } kept && key == _keptShapeKey)
        {
            Renew(kept);
            into.Add(kept);
            return;
        }
        // The same shape at another place on its body (a copy's parts land a rounding apart at each new pose):
        // the kept wrapper takes the new place, as a new wrapper round the same shape would have it.
        if (_keptShape is TransformedShape { RigidBody: null } placed && key.Scale == _keptShapeKey.Scale
            && key.Parameters == _keptShapeKey.Parameters && Replace(placed, offset, rotation))
        {
            _keptShapeKey = key;
            Renew(placed);
            into.Add(placed);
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
        if (SourceChanged()) _keptShape = _keptSensor = null;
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

    /// <summary>Whether what the shape is made from beyond <see cref="ShapeParameters"/> (a hull's points) changed since the kept shapes were made.</summary>
    internal virtual bool SourceChanged() => false;

    /// <summary>
    /// Builds, ahead of the collider's first time in the world, the shapes it will most likely need then (its
    /// object as its template built it, not yet spawned), so that first time takes them instead of making them.
    /// </summary>
    internal void PrepareShapes(List<RigidBodyShape> scratch)
    {
        if (ShapeParameters is null || this is MeshCollider) return;
        var t = Transform;
        var scale = t.LossyScale;
        if (IsTrigger) { MakeConvex(scale); return; }
        var b = FindTopmostBody(Owner);
        scratch.Clear();
        if (b == null) MakeShapes(Vector3.Zero, Quaternion.Identity, scale, scratch);
        else
        {
            // As the world places it on its body (PhysicsWorld.AttachToBody).
            var bt = b.Transform;
            var inv = ExactMath.Inverse(bt.Rotation);
            var rot = t.Rotation;
            var centre = t.Position + ExactMath.Rotate(Center * scale, rot);
            var offset = ExactMath.Rotate(centre - bt.Position, inv) - b.CenterOfMass;
            MakeShapes(offset, ExactMath.Normalize(ExactMath.Multiply(inv, rot)), scale, scratch);
        }
        scratch.Clear();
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
