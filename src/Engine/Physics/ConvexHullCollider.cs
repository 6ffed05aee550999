using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Towline.Engine.Physics;

/// <summary>The convex hull of any set of local points (inner points are fine).</summary>
public sealed class ConvexHullCollider : Collider
{
    public Vector3[] Points { get; set; } = [];

    // The points the kept shapes were made from: a reused copy's hull is made again only when they changed.
    [Core.KeepWhenReused] private Vector3[]? _madeFrom;

    internal override Vector4? ShapeParameters => Vector4.Zero;

    internal override bool SourceChanged()
    {
        if (_madeFrom != null && Points.AsSpan().SequenceEqual(_madeFrom)) return false;
        _madeFrom = (Vector3[])Points.Clone();
        return true;
    }

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        var s = BuildConvex(scale);
        if (s != null) into.Add(Place(s, offset, rotation));
    }

    internal override RigidBodyShape? BuildConvex(Vector3 scale)
    {
        // Fewer than four points cannot enclose a volume; the null return makes BuildShapes add
        // nothing.
        if (Points.Length < 4)
        {
            Diagnostics.Log.Error($"ConvexHullCollider on '{Owner.Name}' needs at least 4 points; it has {Points.Length}.");
            return null;
        }
        var pts = new JVector[Points.Length];
        // Scale goes into the points because Place applies only offset and rotation.
        for (int i = 0; i < pts.Length; i++) pts[i] = JitterConvert.ToJitter(Points[i] * scale);
        return new PointCloudShape(pts);
    }
}
