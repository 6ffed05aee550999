/*
 * Runs small physics scenes to check the hitch joint, the character mover and the mover's quick
 * test against box tops. The hitch and mover scenes are driven by components that act in the
 * physics step, a StepAction for the puller and a Walker for the mover; the test then advances
 * frames and reads transforms and flags. The box-top test needs no runtime: it builds a bare
 * library world and compares two answers for the same pose. Expected positions follow from the
 * sizes and speeds set in each scene, so changing one means reworking the other.
 */
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using static Towline.Engine.Tests.Physics.PhysicsScene;

namespace Towline.Engine.Tests.Physics;

public class HitchJointTests
{
    // A kinematic puller driven along +Z and a 2 m trailer box whose drawbar eye sits at the hitch.
    private static Runtime Rig(Func<int, bool> hooked)
    {
        // Counts physics steps from 0 and is captured by the step action, so each call of Rig
        // starts its own count.
        int step = 0;
        return Start(s =>
        {
            var puller = Box(s, "Puller", new Vector3(0, 1, 0), size: new Vector3(1.5f, 1, 2));
            puller.GetComponent<RigidBody>()!.IsKinematic = true;
            // Both anchors start at the same world point: the puller's is (0, 1 - 0.3, -1.5) and
            // the trailer's (0, 0.5 + 0.2, -3 + 1.5), each (0, 0.7, -1.5). The joint therefore has
            // no gap to pull shut at the first step.
            var hitch = puller.AddComponent(new HitchJoint { Anchor = new Vector3(0, -0.3f, -1.5f), ConnectedAnchor = new Vector3(0, 0.2f, 1.5f) });
            var trailer = Box(s, "Trailer", new Vector3(0, 0.5f, -3f), size: new Vector3(1.5f, 1, 2), mass: 300);
            puller.AddComponent(new StepAction(o =>
            {
                // The connection is set again at each step, so hooked decides by step number when
                // the trailer is held; null lets it go.
                hitch.ConnectedBody = hooked(step++) ? trailer.GetComponent<RigidBody>() : null;
                o.GetComponent<RigidBody>()!.MovePosition(o.Transform.Position + new Vector3(0, 0, 0.06f));
            }));
        });
    }

    private static float Gap(Runtime rt)
    {
        // The local points repeat the anchors given to the joint in Rig and must change with them,
        // or the gap no longer measures the joint.
        var p = rt.Find("Puller").Transform;
        var t = rt.Find("Trailer").Transform;
        return Vector3.Distance(p.TransformPoint(new Vector3(0, -0.3f, -1.5f)), t.TransformPoint(new Vector3(0, 0.2f, 1.5f)));
    }

    [Fact]
    public void HookedTrailer_FollowsTheHitch()
    {
        var rt = Rig(_ => true);
        rt.Frames(200); // 12 m
        // The trailer starts at z = -3 and the puller covers 200 * 0.06 = 12 m, so a trailer that
        // keeps up ends near 9.
        Assert.True(rt.Find("Trailer").Transform.Position.Z > 7f);
        Assert.True(Gap(rt) < 0.05f, $"gap {Gap(rt)}");
        Assert.True(rt.Find("Puller").GetComponent<HitchJoint>()!.IsConnected);
    }

    [Fact]
    public void ClearedHitch_LeavesTheTrailerBehind()
    {
        // Steps 0 to 99 are hooked, which is just the first 100 frames, so z below is read while
        // the trailer is still being towed.
        var rt = Rig(step => step < 100);
        rt.Frames(100);
        float z = rt.Find("Trailer").Transform.Position.Z;
        rt.Frames(150);
        Assert.False(rt.Find("Puller").GetComponent<HitchJoint>()!.IsConnected);
        Assert.InRange(rt.Find("Trailer").Transform.Position.Z, z - 0.5f, z + 1.5f); // rolls a little, then stays
        // In 150 frames the puller goes on by 9 m; less the 1.5 m the trailer may roll, that still
        // leaves more than 7.
        Assert.True(Gap(rt) > 7f);
    }
}

public class CharacterMoverTests
{
    /// <summary>Falls under gravity and walks by a fixed velocity each step.</summary>
    private sealed class Walker(Vector3 walk) : Component, IPhysicsStep
    {
        public float FallSpeed;
        public CollisionFlags Last;

        public void PhysicsStep()
        {
            var mover = GetComponent<CharacterMover>()!;
            // IsGrounded is the outcome of the previous Move, so it has to be read before this
            // step's Move. Standing resets the fall speed; otherwise gravity adds to it.
            FallSpeed = mover.IsGrounded ? 0f : FallSpeed + 9.81f * Time.FixedDelta;
            // The extra 0.5 m/s downward keeps pressing a standing mover onto its ground, so that
            // Move meets the ground again even when the fall speed is 0. Move takes a
            // displacement, hence the product with the step time.
            Last = mover.Move((walk + new Vector3(0, -FallSpeed - 0.5f, 0)) * Time.FixedDelta);
        }
    }

    private static Runtime Scene(Vector3 walk, float startHeight, Action<Towline.Engine.Scenes.Scene>? more = null) => Start(s =>
    {
        var m = s.Add("Player");
        m.Transform.Position = new Vector3(0, startHeight, 0);
        // With the centre at half the height, the capsule's lowest point is the object's own
        // position, so the tests can read Position.Y as the height of the feet.
        m.AddComponent(new CharacterMover { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        m.AddComponent(new Walker(walk));
        more?.Invoke(s);
    });

    [Fact]
    public void Mover_FallsAndStopsOnTheGround()
    {
        var rt = Scene(Vector3.Zero, startHeight: 4f);
        rt.Frames(100);
        var p = rt.Find("Player");
        Assert.True(p.GetComponent<CharacterMover>()!.IsGrounded);
        Assert.Equal(CollisionFlags.Below, p.GetComponent<Walker>()!.Last);
        Assert.InRange(p.Transform.Position.Y, -0.01f, 0.02f);
    }

    [Fact]
    public void Mover_SlidesAlongAWall_AndPassesThroughWhenItsColliderIsOff()
    {
        var rt = Scene(new Vector3(3, 0, 3), startHeight: 0.05f, s =>
        {
            var wall = s.Add("Wall");
            wall.Transform.Position = new Vector3(2, 1, 0);
            wall.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 40) });
        });
        rt.Frames(100);
        var p = rt.Find("Player");
        Assert.InRange(p.Transform.Position.X, 1.05f, 1.12f); // wall face at 1.5 less the radius
        Assert.True(p.Transform.Position.Z > 5f);
        Assert.True((p.GetComponent<Walker>()!.Last & CollisionFlags.Sides) != 0);
        // Rays meet the capsule while its collider is on.
        Assert.True(rt.Physics.RayCast(p.Transform.Position + new Vector3(-5, 1, 0), Vector3.UnitX, 10, out var hit));
        Assert.Same(p, hit.Collider.Owner);

        p.GetComponent<CharacterMover>()!.ColliderEnabled = false;
        // The ray starts 5 m before the capsule's axis, so 4.9 m would reach well past its near
        // side at 4.6 m but ends short of the wall's face. A miss thus shows that the capsule is
        // gone from ray casts.
        Assert.False(rt.Physics.RayCast(p.Transform.Position + new Vector3(-5, 1, 0), Vector3.UnitX, 4.9f, out _));
        rt.Frames(50);
        // The wall's far face is at 2.5, so beyond 2.9 the whole capsule has come out on the other
        // side.
        Assert.True(p.Transform.Position.X > 3f);
    }

    public enum GroundChange { SlabLaidUnderfoot, GroundRaisedByCode }

    // A mover standing still in a world where nothing moves repeats its last answer; anything that changes the
    // world under it must be seen at its next press.
    [Theory]
    [InlineData(GroundChange.SlabLaidUnderfoot)]
    [InlineData(GroundChange.GroundRaisedByCode)]
    public void StandingMover_StaysPut_UntilTheGroundUnderItChanges(GroundChange change)
    {
        var rt = Scene(Vector3.Zero, startHeight: 0.5f);
        var p = rt.Find("Player");
        rt.Frames(100);
        float stood = p.Transform.Position.Y;
        // An unchanged edit count over the next 100 frames shows that the standing mover itself
        // causes no edits to the world.
        long e = rt.Physics.Edits;
        rt.Frames(100);
        Assert.Equal(e, rt.Physics.Edits);
        Assert.Equal(stood, p.Transform.Position.Y);
        Assert.True(p.GetComponent<CharacterMover>()!.IsGrounded);

        if (change == GroundChange.SlabLaidUnderfoot)
        {
            // The slab's top is at 0.15 + 0.15 = 0.3, the same height the other case raises the
            // ground to, so one range serves both.
            var slab = new SceneObject("Slab");
            slab.Transform.Position = new Vector3(0, 0.15f, 0);
            slab.AddComponent(new BoxCollider { Size = new Vector3(4, 0.3f, 4) });
            rt.Spawn(slab);
        }
        else rt.Find("Ground").Transform.Position += new Vector3(0, 0.3f, 0);
        rt.Frames(5);
        Assert.InRange(p.Transform.Position.Y, 0.28f, 0.32f);
        Assert.True(p.GetComponent<CharacterMover>()!.IsGrounded);
    }

    // Level tops, turned or not, are met exactly: the mover stands at the top, still from one press to the next.
    // A tilted top goes to the general test and still holds the mover up.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(30f, 0f, true)]
    [InlineData(0f, 10f, false)]
    public void Mover_StandsOnABoxTop(float yawDegrees, float tiltDegrees, bool level)
    {
        // There is no ground here, so only the slab can stop the fall. Its top is at 1 + 0.5 = 1.5
        // when level.
        var rt = Start(s =>
        {
            var slab = s.Add("Slab");
            slab.Transform.Position = new Vector3(0, 1f, 0);
            slab.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathUtil.Deg2Rad, tiltDegrees * MathUtil.Deg2Rad, 0f);
            slab.AddComponent(new BoxCollider { Size = new Vector3(6, 1, 6) });
            var m = s.Add("Player");
            m.Transform.Position = new Vector3(0, 3f, 0);
            m.AddComponent(new CharacterMover { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
            m.AddComponent(new Walker(Vector3.Zero));
        }, ground: false);
        var p = rt.Find("Player");
        rt.Frames(100);
        Assert.True(p.GetComponent<CharacterMover>()!.IsGrounded);
        float y = p.Transform.Position.Y;
        rt.Frames(50);
        if (level)
        {
            Assert.Equal(1.5f, y, 5);
            // Compared without tolerance: 50 further presses must not shift the mover by even a
            // rounding error.
            Assert.Equal(y, p.Transform.Position.Y);
        }
        else Assert.InRange(p.Transform.Position.Y, 1.4f, 1.7f);
    }
}

public class MoverBoxTopTests
{
    // A capsule over a static box, from pressed in to well clear, on level, turned and tilted tops: the short
    // answers agree with the library's general test (a capsule called clear is not inside the box, one standing
    // is inside it or touching).
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(0f, 0.3f)]
    [InlineData(45f, 10f)]
    public void BoxTopShortcuts_AgreeWithTheGeneralTest(float yawDegrees, float tiltDegrees)
    {
        using var world = new Jitter2.World();
        var boxBody = world.CreateRigidBody();
        var box = new Jitter2.Collision.Shapes.BoxShape(6f, 1f, 6f);
        boxBody.AddShape(box);
        boxBody.Position = new Jitter2.LinearMath.JVector(0f, 1f, 0f);
        var rot = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathUtil.Deg2Rad, tiltDegrees * MathUtil.Deg2Rad, 0f);
        boxBody.Orientation = new Jitter2.LinearMath.JQuaternion(rot.X, rot.Y, rot.Z, rot.W);
        boxBody.MotionType = Jitter2.Dynamics.MotionType.Static;
        // The capsule has radius 0.4 and a straight part of 1.0, so its lowest point is 0.9 below
        // its centre.
        var capsule = new Jitter2.Collision.Shapes.CapsuleShape(0.4f, 1.0f);
        int clear = 0;
        for (int i = -20; i <= 200; i++)
        {
            // At i = 0 the capsule just touches a level top at 1.5. The steps of 5 mm run from 0.1
            // m pressed in to 1 m above.
            var pos = new Vector3(1.3f, 1.5f + 0.4f + 0.5f + i * 0.005f, -0.7f);
            var answer = PhysicsWorld.StandsOnBox(capsule, box, boxBody, pos, out _);
            // Overlaps up to 1e-4 are not counted as touching, which leaves room for rounding in
            // the general test at bare contact.
            bool touches = Jitter2.Collision.NarrowPhase.Collision(capsule, box, Jitter2.LinearMath.JQuaternion.Identity,
                boxBody.Orientation, JitterConvert.ToJitter(pos), boxBody.Position, out _, out _, out _, out float depth) && depth > 1e-4f;
            if (answer == PhysicsWorld.BoxTop.Clear) { clear++; Assert.False(touches, $"height step {i}: called clear, depth {depth}"); }
            if (answer == PhysicsWorld.BoxTop.Stands) Assert.True(i <= 0, $"height step {i}: standing while above the top");
        }
        // Guards against an empty pass: if Clear were never answered, the check on it above would
        // not have run at all.
        Assert.True(clear > 0);
    }
}
