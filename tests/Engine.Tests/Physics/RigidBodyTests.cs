/*
 * Covers a rigid body's life in the world: falling and resting, sleeping and waking, forces,
 * teleports, compound shapes, removal, interpolation and collision callbacks. Each test builds a
 * scene, steps it in frames of 0.02 s and compares the result with a value worked out from the
 * motion. Tests that need an exact speed or position turn off gravity, and where it matters
 * damping too, so nothing else changes the motion.
 */
using System.Numerics;
using Towline.Engine.Physics;
using static Towline.Engine.Tests.Physics.PhysicsScene;

namespace Towline.Engine.Tests.Physics;

public class RigidBodyTests
{
    public enum Kind { Box, Sphere, Capsule }

    [Theory]
    [InlineData(Kind.Box, 0.5f)]     // 1 m cube
    [InlineData(Kind.Sphere, 0.5f)]  // radius 0.5
    [InlineData(Kind.Capsule, 1.0f)] // 2 m tall
    public void Body_DroppedOnGround_ComesToRestAtItsHalfHeight(Kind kind, float restY)
    {
        var rt = Start(s =>
        {
            var o = s.Add("Body");
            o.Transform.Position = new Vector3(0, 3, 0);
            o.AddComponent(new RigidBody { Mass = 5 });
            // The type argument is needed: the arms create three different classes, and Collider
            // gives the switch one type to convert them to.
            o.AddComponent<Collider>(kind switch
            {
                Kind.Box => new BoxCollider(),
                Kind.Sphere => new SphereCollider { Radius = 0.5f },
                _ => new CapsuleCollider { Radius = 0.5f, Height = 2f },
            });
        });
        rt.Frames(250);
        var body = rt.Find("Body");
        // The range reaches further down than up, since a resting body may sink slightly into the
        // ground but should not hover.
        Assert.InRange(body.Transform.Position.Y, restY - 0.03f, restY + 0.01f);
        Assert.InRange(body.Transform.Position.X, -0.01f, 0.01f);
        Assert.True(body.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    // The broad phase starts with a small pair table; a crowd of touching boxes has far more pairs than it
    // holds, so the table must grow on the way without losing a contact (a lost one lets a box sink).
    [Fact]
    public void CrowdOfTouchingBoxes_RestsOnTheGround_PastThePairTablesFirstSize()
    {
        // Ties the constant to the table a new world really has, as the check at the end of the
        // test is measured against it.
        using (var fresh = new PhysicsWorld()) Assert.Equal(PhysicsWorld.PairTableSlots, fresh.J.DynamicTree.HashSetInfo.TotalSize);
        const int side = 14;
        var rt = Start(s =>
        {
            // 196 boxes, placed at their resting height with 2 cm between neighbours.
            for (int x = 0; x < side; x++)
                for (int z = 0; z < side; z++)
                    Box(s, $"B{x}_{z}", new Vector3(x * 1.02f, 0.5f, z * 1.02f));
        });
        rt.Frames(120);
        for (int x = 0; x < side; x++)
            for (int z = 0; z < side; z++)
                Assert.InRange(rt.Find($"B{x}_{z}").Transform.Position.Y, 0.45f, 0.55f);
        // Guards the scenario: with only a few pairs the heights above would say nothing about a
        // table under load.
        Assert.True(rt.Physics.J.DynamicTree.HashSetInfo.Count > PhysicsWorld.PairTableSlots / 2);
    }

    [Fact]
    public void RestingBox_FallsAsleep_AndWakesWhenVelocityIsSet()
    {
        var rt = Start(s => Box(s, "Box", new Vector3(0, 0.6f, 0)));
        rt.Frames(200);
        var rb = rt.Find("Box").GetComponent<RigidBody>()!;
        Assert.True(rb.IsSleeping);
        // Setting the velocity must wake the body by itself. Three steps at about 3 m/s, less
        // gravity, lift it some 0.16 m from 0.5, which clears the 0.6 checked below.
        rb.Velocity = new Vector3(0, 3, 0);
        rt.Frames(3);
        Assert.False(rb.IsSleeping);
        Assert.True(rt.Find("Box").Transform.Position.Y > 0.6f);
    }

    /// <summary>
    /// Mass counts only for Force and Impulse, and the step length only for Force and Acceleration.
    /// The 2 kg body tells the modes apart: 10 gives 10 / 2 x 0.02 = 0.1 m/s as a force but 10 / 2
    /// = 5 m/s as an impulse.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² for one step
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void AddForce_FromAPhysicsStep_ActsInThatStep(ForceMode mode, float expectedSpeed)
    {
        bool once = false;
        var rt = Start(s =>
        {
            var o = Box(s, "Box", new Vector3(0, 10, 0), mass: 2f);
            o.GetComponent<RigidBody>()!.UseGravity = false;
            o.GetComponent<RigidBody>()!.LinearDamping = 0;
            o.AddComponent(new StepAction(owner =>
            {
                // The action runs in each physics step, so the flag limits the push to the first
                // one.
                if (once) return;
                once = true;
                owner.GetComponent<RigidBody>()!.AddForce(new Vector3(10, 0, 0), mode);
            }));
        }, ground: false);
        rt.Frames(1);
        var v = rt.Find("Box").GetComponent<RigidBody>()!.Velocity;
        Assert.Equal(expectedSpeed, v.X, 3);
    }

    [Fact]
    public void ForceAtAnOffsetPoint_AlsoSpinsTheBody()
    {
        var rt = Start(s =>
        {
            var o = Box(s, "Box", new Vector3(0, 10, 0));
            o.GetComponent<RigidBody>()!.UseGravity = false;
            // Pushed in every step, 10 N on 1 kg for 5 x 0.02 s gives about 1 m/s before damping.
            // The torque is (0.5, 0, 0) x (0, 0, 10) = (0, -5, 0), so the spin is about -Y and the
            // check takes its absolute value.
            o.AddComponent(new StepAction(owner => owner.GetComponent<RigidBody>()!
                .AddForceAtPosition(new Vector3(0, 0, 10), owner.Transform.Position + new Vector3(0.5f, 0, 0))));
        }, ground: false);
        rt.Frames(5);
        var rb = rt.Find("Box").GetComponent<RigidBody>()!;
        Assert.True(rb.Velocity.Z > 0.4f);
        Assert.True(MathF.Abs(rb.AngularVelocity.Y) > 0.1f);
    }

    [Fact]
    public void CodeSettingTheTransform_TeleportsTheBody()
    {
        var rt = Start(s => Box(s, "Box", new Vector3(0, 0.5f, 0)));
        rt.Frames(5);
        var box = rt.Find("Box");
        // Written after the body has been simulated, so the new position has to reach the body;
        // otherwise later steps would carry the object back to x = 0.
        box.Transform.Position = new Vector3(30, 0.5f, 0);
        rt.Frames(5);
        Assert.InRange(box.Transform.Position.X, 29.99f, 30.01f);
        // Shows that the collider came along, not just the visible transform.
        Assert.True(rt.Physics.RayCast(new Vector3(30, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Same(box, hit.Collider.Owner);
    }

    [Fact]
    public void ChildColliders_MakeOneCompoundBody_ThatDoesNotCollideWithItself()
    {
        var rt = Start(s =>
        {
            var o = s.Add("Cart");
            o.Transform.Position = new Vector3(0, 2, 0);
            o.AddComponent(new RigidBody { Mass = 10 });
            o.AddComponent(new BoxCollider { Size = new Vector3(2, 0.5f, 1) });
            // Overlapping parts: would blow apart if they collided with each other.
            o.CreateChild("Cab", new Vector3(0.5f, 0.4f, 0)).AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1) });
        });
        Assert.Equal(2, rt.Physics.BodyCount); // ground + cart
        rt.Frames(200);
        var cart = rt.Find("Cart");
        // The lower box is 0.5 m high, so the cart rests with its origin at about 0.25. The cab's
        // underside is at -0.1 in local height and never reaches the ground.
        Assert.InRange(cart.Transform.Position.Y, 0.22f, 0.26f);
        // The cab puts weight to one side but still over the base, so the cart must stay within
        // about 8 degrees of upright.
        Assert.True(Vector3.Transform(Vector3.UnitY, cart.Transform.Rotation).Y > 0.99f);
    }

    [Fact]
    public void DeactivatingRemovesTheBody_ReactivatingRestoresIt_AndANewSceneStartsEmpty()
    {
        // Built without the Start helper because two scenes are needed, and B must have no ground
        // for its body count to be zero.
        var rt = new Towline.Engine.Core.Runtime(new Towline.Engine.Scenes.SceneList()
            .Add("A", s => { Ground(s); Box(s, "Box", new Vector3(0, 3, 0)); })
            .Add("B", s => { }));
        rt.Start("A");
        Assert.Equal(2, rt.Physics.BodyCount);
        var box = rt.Find("Box");
        box.SetActive(false);
        // Read without stepping a frame: the body leaves as soon as the object is deactivated.
        Assert.Equal(1, rt.Physics.BodyCount);
        // The ground is ignored, so a hit could only come from the box that was taken out.
        Assert.False(rt.Physics.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out var hit, ignoreRoot: rt.Find("Ground")));
        box.SetActive(true);
        Assert.Equal(2, rt.Physics.BodyCount);
        rt.Frames(100);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);

        rt.LoadScene("B");
        // The scene change is checked only after a frame has run.
        rt.Frames(1);
        Assert.Equal(0, rt.Physics.BodyCount);
        Assert.False(rt.Physics.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out hit));
    }

    [Fact]
    public void Interpolation_BlendsBetweenTheLastTwoSteps()
    {
        var rt = Start(s =>
        {
            var o = Box(s, "Box", new Vector3(0, 10, 0));
            o.GetComponent<RigidBody>()!.UseGravity = false;
            o.GetComponent<RigidBody>()!.LinearDamping = 0;
            o.GetComponent<RigidBody>()!.Velocity = new Vector3(5, 0, 0);
        }, ground: false);
        rt.Frames(3);
        var rb = rt.Find("Box").GetComponent<RigidBody>()!;
        float x = rt.Find("Box").Transform.Position.X;
        // A factor of 1 gives the newest step's pose and 0.5 the midpoint with the step before. At
        // 5 m/s a step covers 0.1 m, so the midpoint lies 0.05 m behind.
        Assert.Equal(x, rb.InterpolatedLocalToWorld(1f).Translation.X, 4);
        Assert.Equal(x - 0.05f, rb.InterpolatedLocalToWorld(0.5f).Translation.X, 3);
    }

    [Fact]
    public void CollisionEnter_ReachesBothObjects_WithTheOtherCollider()
    {
        var rt = Start(s =>
        {
            // Roots[0] is the ground, which Start adds before this callback runs.
            s.Roots[0].AddComponent(new Recorder());
            Box(s, "Box", new Vector3(0, 2, 0)).AddComponent(new Recorder());
        });
        rt.Frames(100);
        var onBox = rt.Find("Box").GetComponent<Recorder>()!;
        var onGround = rt.Find("Ground").GetComponent<Recorder>()!;
        // Exactly one over 100 frames: the box lands and stays, and lasting contact must not be
        // reported as a new hit.
        Assert.Equal(1, onBox.Count("hit Ground"));
        Assert.Equal(1, onGround.Count("hit Box"));
        var c = onBox.Collisions[0];
        Assert.Same(rt.Find("Box"), c.Self.Owner);
        // As the box receives it, the normal points up, from the ground towards the box itself.
        Assert.True(c.Normal.Y > 0.9f, $"normal {c.Normal}");
        Assert.InRange(c.RelativeSpeed, 3f, 8f); // about 5.4 m/s after a 1.5 m fall
    }
}
