/*
 * Sends one local point to world space by four routes and requires the results to agree: the
 * library body's own pose, PoseMatrix, the object's Transform, and ToJitterMatrix plus the
 * position. No frame is stepped after the start, so the body should still hold the pose it was
 * built with.
 */
using System.Numerics;
using Jitter2.LinearMath;
using Towline.Engine.Physics;
using static Towline.Engine.Tests.Physics.PhysicsScene;

namespace Towline.Engine.Tests.Physics;

public class JitterConvertTests
{
    [Fact]
    public void RotatedMovedBody_MapsLocalPointsTheSameWayOnBothSides()
    {
        // Unequal turns about three axes, so a transposed matrix or swapped component cannot pass
        // by symmetry.
        var rot = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f));
        var pos = new Vector3(3, -2, 5);
        var rt = Start(s =>
        {
            var o = Box(s, "Box", pos);
            o.Transform.Rotation = rot;
            o.GetComponent<RigidBody>()!.UseGravity = false;
        }, ground: false);
        var j = rt.Find("Box").GetComponent<RigidBody>()!.J!;
        var local = new Vector3(0.5f, 1.5f, -2f);

        JVector jWorld = JVector.Transform(JitterConvert.ToJitter(local), j.Orientation) + j.Position;
        var ours = Vector3.Transform(local, JitterConvert.PoseMatrix(j.Position, j.Orientation));
        var viaTransform = rt.Find("Box").Transform.TransformPoint(local);
        var viaMatrix = JitterConvert.ToNumerics(JVector.Transform(JitterConvert.ToJitter(local), JitterConvert.ToJitterMatrix(rot))) + pos;

        Assert.True(Vector3.Distance(JitterConvert.ToNumerics(jWorld), ours) < 1e-4f);
        Assert.True(Vector3.Distance(viaTransform, ours) < 1e-4f);
        Assert.True(Vector3.Distance(viaMatrix, ours) < 1e-4f);
    }
}
