using System.Numerics;
using Jitter2.Collision.Shapes;
using Towline.Engine.Core;

namespace Towline.Engine.Physics;

/// <summary>
/// A solid or trigger shape on a scene object. It belongs to the topmost rigid body above it (the body's
/// compound shape); with no body above it is static. Triggers live outside the simulation and never push.
/// </summary>
public abstract partial class Collider : Component
{
    private bool _isTrigger;

    /// <summary>Sliding friction. The simulation keeps one value per body: the highest of its colliders, and the higher of two touching bodies.</summary>
    public float Friction { get; set; } = 0.5f;

    /// <summary>Restitution 0..1, combined like friction.</summary>
    public float Bounciness { get; set; }

    /// <summary>Shape centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            if (TriggerSlot >= 0) World?.VolumeMoved(this);
        }
    }

    private Vector3 _center;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            // A volume's sets are made with it (a template's build), not at its first pass in the middle of a run.
            if (value) { Inside ??= new HashSet<Collider>(VolumeSetCapacity); NextInside ??= new HashSet<Collider>(VolumeSetCapacity); }
            // Switching kind at run time re-registers the collider so it moves between the simulation and the sensors.
            bool live = IsActive;
            if (live) World?.RemoveCollider(this);
            _isTrigger = value;
            if (live) World?.AddCollider(this);
        }
    }

    /// <summary>The topmost rigid body at or above this object, or null for a static collider.</summary>
    public RigidBody? AttachedBody => IsActive ? Attached : FindTopmostBody(Owner);

    /// <summary>
    /// The world-space box around the collider as the simulation has it after the last step; false while it is not
    /// in the simulation (inactive, or a trigger).
    /// </summary>
    public bool TryGetWorldBounds(out Vector3 min, out Vector3 max)
    {
        min = max = default;
        if (Shapes.Count == 0 || _isTrigger) return false;
        var box = Shapes[0].WorldBoundingBox;
        for (int i = 1; i < Shapes.Count; i++)
        {
            Jitter2.LinearMath.JBoundingBox.CreateMerged(box, Shapes[i].WorldBoundingBox, out var merged);
            box = merged;
        }
        min = JitterConvert.ToNumerics(box.Min);
        max = JitterConvert.ToNumerics(box.Max);
        return true;
    }

    /// <summary>The topmost ancestor of the collider's object (the whole vehicle, the whole prop).</summary>
    public SceneObject Root => Owner.Root;

    private const int VolumeSetCapacity = 8;

    internal PhysicsWorld? World;
    internal RigidBody? Attached;

    /// <summary>Shapes this collider put into the simulation (several for a triangle mesh).</summary>
    internal readonly List<RigidBodyShape> Shapes = new(1);

    /// <summary>The own Jitter body of a static collider.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal Vector3 StaticPosition;
    internal Quaternion StaticRotation;
    /// <summary>The collider's centre, scaled, in its object's frame, when the static body carries it (zero when a shape does).</summary>
    internal Vector3 StaticOffset;

    /// <summary>Untransformed shape used for sensor overlap tests.</summary>
    internal RigidBodyShape? SensorShape;
    internal int TriggerSlot = -1;
    // Kept by a reused copy: a volume empties them whenever it goes into the world.
    [KeepWhenReused] internal HashSet<Collider>? Inside, NextInside;
    internal int StaticSlot = -1;

    // Where the simulation had this collider at the last trigger pass, so volumes can keep an answer nothing could change.
    internal Jitter2.LinearMath.JVector SeenPosition;
    internal Jitter2.LinearMath.JQuaternion SeenOrientation;
    internal int SeenPass = -1;
    internal bool SeenMoved;
    // The trigger pass that last listed this collider among those that moved.
    internal int MovedPass = -1;

    // A volume's own pose and bounds at the last pass.
    internal Jitter2.LinearMath.JVector SensorPosition;
    internal Jitter2.LinearMath.JQuaternion SensorOrientation;
    internal Jitter2.LinearMath.JBoundingBox SensorBox;
    // The volume's pose must be worked out again (it moved, or it just went into the world: then also new).
    internal bool SensorDirty, SensorNew;
    // The next volume on the same object, and the cells of the volumes' grid its box is listed in.
    internal Collider? NextVolume;
    internal int CellMinX, CellMaxX, CellMinZ, CellMaxZ;
    internal bool Binned;
    // The first of the world's records of the volumes that hold this solid collider now (-1: none, as whenever
    // it is out of the world).
    internal int HeldBy = -1;
    // The volume's pose when it was last worked out.
    internal Jitter2.LinearMath.JVector SensorLastPosition;
    internal Jitter2.LinearMath.JQuaternion SensorLastOrientation;

    /// <summary>Builds the shapes in a frame whose origin is the given local pose; scale is the object's lossy scale.</summary>
    internal abstract void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into);

    /// <summary>The convex shape at the collider's own centre, for sensors; null if the kind cannot be a sensor.</summary>
    internal abstract RigidBodyShape? BuildConvex(Vector3 scale);

    protected internal override void OnActivated()
    {
        World = Runtime.Physics;
        World.AddCollider(this);
    }

    protected internal override void OnDeactivated()
    {
        World?.RemoveCollider(this);
    }

    private static readonly List<RigidBodyShape> PrepareScratch = new(4);

    internal override void PrepareAhead() => PrepareShapes(PrepareScratch);

    internal static RigidBody? FindTopmostBody(SceneObject o)
    {
        RigidBody? found = null;
        for (var p = o; p != null; p = p.Parent)
        {
            var b = p.GetComponent<RigidBody>();
            if (b != null) found = b;
        }
        return found;
    }

    /// <summary>Wraps a shape in an offset frame unless the frame is the identity.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        if (IsIdentity(offset, rotation, out bool noRot)) return shape;
        return noRot
            ? new TransformedShape(shape, JitterConvert.ToJitter(offset))
            : new TransformedShape(shape, JitterConvert.ToJitter(offset), JitterConvert.ToJitterMatrix(rotation));
    }

    /// <summary>Puts a wrapper made by <see cref="Place"/> at another frame; false when that frame would take no wrapper.</summary>
    internal static bool Replace(TransformedShape placed, Vector3 offset, Quaternion rotation)
    {
        if (IsIdentity(offset, rotation, out bool noRot)) return false;
        placed.Translation = JitterConvert.ToJitter(offset);
        placed.Transformation = noRot ? Jitter2.LinearMath.JMatrix.Identity : JitterConvert.ToJitterMatrix(rotation);
        return true;
    }

    private static bool IsIdentity(Vector3 offset, Quaternion rotation, out bool noRot)
    {
        noRot = MathF.Abs(rotation.W) > 0.999999f;
        return noRot && offset.LengthSquared() < 1e-12f;
    }

    internal static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}
