/*
 * Drives a body on four PhysicsWheel components over flat ground and checks how it settles,
 * sleeps, steers, brakes and pulls a trailer. Tractor builds the single vehicle and Rig the hooked
 * pair; each adds a StepAction that sets the wheels' inputs in each step, so a test steers the run
 * by what its callback writes or by changing a variable the callback captured. The tests then run
 * frames and read pose and velocity, through State or straight from the body. Bounds on the up and
 * forward vectors are cosines: 0.999 allows a tilt of about 2.6 degrees.
 */
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using static Towline.Engine.Tests.Physics.PhysicsScene;

namespace Towline.Engine.Tests.Physics;

public class VehicleTests
{
    /// <summary>A 1500 kg tractor-sized body on four ray-cast wheels, facing +Z.</summary>
    private static Runtime Tractor(Action<PhysicsWheel[]> drive)
    {
        // Created before the scene so that the step callback can capture it; the scene builder
        // fills it in.
        PhysicsWheel[] wheels = new PhysicsWheel[4];
        var rt = Start(s =>
        {
            var body = s.Add("Tractor");
            body.Transform.Position = new Vector3(0, 1.0f, 0);
            body.AddComponent(new RigidBody { Mass = 1500, CenterOfMass = new Vector3(0, -0.3f, 0) });
            body.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 0.8f, 3.6f) });
            int i = 0;
            // Elements 0 and 1 are the front wheels (z +1.3) and 2 and 3 the rear ones, an order
            // the steering tests rely on. The index is taken before the name is built, so element
            // 0 is called "Wheel1".
            foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
                wheels[i++] = body.CreateChild("Wheel" + i, new Vector3(x, -0.3f, z)).AddComponent(new PhysicsWheel());
            body.AddComponent(new StepAction(_ => drive(wheels)));
        });
        return rt;
    }

    private static (Vector3 pos, Vector3 fwd, Vector3 up, Vector3 vel) State(Runtime rt)
    {
        var t = rt.Find("Tractor").Transform;
        return (t.Position, t.Forward, t.Up, rt.Find("Tractor").GetComponent<RigidBody>()!.Velocity);
    }

    [Fact]
    public void ParkedOnFlatGround_SettlesOnItsSuspension_Upright()
    {
        // The empty callback leaves the wheels undriven. The body starts at y 1.0 and must sink
        // onto its springs and come to rest within the 150 frames.
        var rt = Tractor(_ => { });
        rt.Frames(150);
        var (pos, _, up, vel) = State(rt);
        Assert.True(up.Y > 0.999f);
        Assert.True(vel.Length() < 0.05f);
        var wheel = rt.Find("Tractor").GetComponentInChildren<PhysicsWheel>()!;
        Assert.True(wheel.IsGrounded);
        // Static load per wheel is 1500·9.81/4 ≈ 3.7 kN, about 0.1 m into a 35 kN/m spring.
        Assert.InRange(wheel.Load, 3000f, 4400f);
        Assert.InRange(pos.Y, 0.6f, 1.0f);
        wheel.GetWorldPose(out var wp, out _);
        Assert.InRange(wp.Y, 0.33f, 0.37f); // wheel centre one radius above the road
    }

    [Fact]
    public void UndrivenBodyOnWheels_FallsAsleepWhereItStands_AndDrivesOnWhenTorqueComes()
    {
        // The callback captures this variable, so assigning it later changes the torque from the
        // next step on. Until then it writes 0 to the wheels in each step, and that writing must
        // not keep the body awake.
        float torque = 0f;
        var rt = Tractor(w => { foreach (var x in w) x.MotorTorque = torque; });
        var body = rt.Find("Tractor").GetComponent<RigidBody>()!;
        rt.Frames(200);
        Assert.True(body.IsSleeping);
        float restY = body.Transform.Position.Y;
        rt.Frames(100);
        Assert.True(body.IsSleeping);
        Assert.Equal(restY, body.Transform.Position.Y, 4); // asleep it neither sinks nor creeps

        torque = 450f;
        // The body is woken by hand here; the rig test further down checks that torque alone is
        // enough.
        body.WakeUp();
        rt.Frames(150);
        Assert.False(body.IsSleeping);
        Assert.True(body.Velocity.Z > 1f);
        Assert.InRange(body.Transform.Position.Y, restY - 0.05f, restY + 0.05f); // back on its springs, not on its belly
    }

    [Fact]
    public void SleepingBodyOnWheels_WakesWhenHit_AndStandsOnItsSuspension()
    {
        var rt = Tractor(_ => { });
        var body = rt.Find("Tractor").GetComponent<RigidBody>()!;
        rt.Frames(200);
        Assert.True(body.IsSleeping);
        float restY = body.Transform.Position.Y;

        // The ball is spawned only once the body sleeps, so the hit is what wakes it. It starts
        // 3.8 m behind the rear face and arrives in about half a second. Its 400 kg at 8 m/s would
        // leave the two moving at about 1.7 m/s if they stuck together.
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 1.0f, -6f);
        ball.AddComponent(new RigidBody { Mass = 400, UseGravity = false });
        ball.AddComponent(new SphereCollider { Radius = 0.4f });
        rt.Spawn(ball);
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 8f);
        rt.Frames(100);

        // Either sign of a hit will do, since the body may have rolled on and stopped again by
        // now.
        Assert.True(body.Velocity.Z > 0.2f || body.Transform.Position.Z > 0.2f);
        rt.Frames(250);
        Assert.InRange(body.Transform.Position.Y, restY - 0.05f, restY + 0.05f);
    }

    [Fact]
    public void EqualTorque_DrivesStraightAhead_WithoutSideSlipOrRoll()
    {
        var rt = Tractor(w => { foreach (var x in w) x.MotorTorque = 500f; });
        rt.Frames(250);
        var (pos, fwd, up, vel) = State(rt);
        Assert.True(vel.Z > 5f, $"speed {vel}");
        Assert.InRange(pos.X, -0.1f, 0.1f);
        Assert.True(fwd.Z > 0.999f);
        Assert.True(up.Y > 0.99f);
        var wheel = rt.Find("Tractor").GetComponentInChildren<PhysicsWheel>()!;
        // The wheel's radius is about 0.35 m, so 5 m/s without slip is roughly 136 turns a minute;
        // 100 leaves room for slip.
        Assert.True(wheel.Rpm > 100f);
    }

    [Fact]
    public void SteeredFrontWheels_TurnTheBody_WhichStaysUpright()
    {
        var rt = Tractor(w =>
        {
            foreach (var x in w) x.MotorTorque = 400f;
            w[0].SteerAngle = w[1].SteerAngle = 25f;
        });
        // The lowest tilt is gathered frame by frame because a brief lean would be gone by the
        // end. The heading is sampled early, since it wraps at 180 degrees: its sign shows the
        // direction of the turn only before that, and the final check uses the absolute value.
        float minUp = 1f, early = 0f;
        for (int i = 0; i < 300; i++)
        {
            rt.Frames(1);
            minUp = MathF.Min(minUp, State(rt).up.Y);
            if (i == 100) early = Heading(State(rt).fwd);
        }
        var (_, fwd, _, vel) = State(rt);
        Assert.True(early > 20f, $"positive steer turns toward +X: heading {early}");
        Assert.True(MathF.Abs(Heading(fwd)) > 60f, $"heading {Heading(fwd)}");
        Assert.True(minUp > 0.95f, $"min up {minUp}");
        // No sideways slide: the rear axle (unsteered) moves along the heading.
        var t = rt.Find("Tractor").Transform;
        // The point lies midway between the rear wheels. Elsewhere on a turning body the rotation
        // adds sideways speed, so testing the centre would report slip where there is none.
        var rearAxle = rt.Find("Tractor").GetComponent<RigidBody>()!.GetPointVelocity(t.TransformPoint(new Vector3(0, -0.3f, -1.3f)));
        Assert.True(MathF.Abs(Vector3.Dot(rearAxle, t.Right)) < 0.3f, $"slip {Vector3.Dot(rearAxle, t.Right)} at {vel.Length()} m/s");
    }

    /// <summary>
    /// Degrees from +Z toward +X: (0,0,1) gives 0, (1,0,0) gives 90 and (-1,0,0) gives -90.
    /// </summary>
    private static float Heading(Vector3 fwd) => MathF.Atan2(fwd.X, fwd.Z) * MathUtil.Rad2Deg;

    [Fact]
    public void Brakes_StopTheBody()
    {
        int step = 0;
        var rt = Tractor(w =>
        {
            // The counter rises before the comparison, so steps 1 to 150 drive and braking begins
            // with step 151, leaving the other half of the run to stop in.
            bool braking = ++step > 150;
            foreach (var x in w) { x.MotorTorque = braking ? 0f : 500f; x.BrakeTorque = braking ? 2000f : 0f; }
        });
        rt.Frames(300);
        Assert.True(State(rt).vel.Length() < 0.1f);
    }

    [Fact]
    public void WheelPose_IncludesSteerAndSpin()
    {
        var rt = Tractor(w => { foreach (var x in w) x.MotorTorque = 300f; w[0].SteerAngle = 30f; });
        rt.Frames(20);
        var wheels = rt.Find("Tractor").GetComponentsInChildren<PhysicsWheel>();
        wheels[0].GetWorldPose(out _, out var steered);
        // Spin turns the wheel about its own axle and leaves that direction alone, so the rotated
        // X axis shows steering only. At 30 degrees it is (0.866, 0, -0.5), and negating Z gives
        // 30 back.
        var axle = Vector3.Transform(Vector3.UnitX, steered);
        Assert.InRange(MathF.Atan2(-axle.Z, axle.X) * MathUtil.Rad2Deg, 25f, 35f);
        wheels[2].GetWorldPose(out _, out var a);
        rt.Frames(5);
        wheels[2].GetWorldPose(out _, out var b);
        // A quaternion and its negative are the same rotation, hence the absolute value. Below
        // 0.9999 the two poses differ by more than about 1.6 degrees. Wheel 2 is at the rear and
        // is not steered.
        Assert.True(MathF.Abs(Quaternion.Dot(a, b)) < 0.9999f, "the wheel spins");
    }

    /// <summary>The tractor with a two-axle trailer on the hitch, pressed onto the road in step with its speed as the run's controller does.</summary>
    private static Runtime Rig(Func<float> torque)
    {
        return Start(s =>
        {
            var tractor = s.Add("Tractor");
            tractor.Transform.Position = new Vector3(0, 1.0f, 0);
            var body = tractor.AddComponent(new RigidBody { Mass = 1500, CenterOfMass = new Vector3(0, -0.3f, 0) });
            tractor.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 0.8f, 3.6f) });
            var trailer = s.Add("Trailer");
            // The tractor's rear face is at z -1.8 and the trailer's front face at -2.6, so the
            // chassis start 0.8 m apart. The hitch points below come to z -2.05 and -2.25.
            trailer.Transform.Position = new Vector3(0, 1.0f, -4.4f);
            var load = trailer.AddComponent(new RigidBody { Mass = 800 });
            trailer.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 0.8f, 3.6f) });
            var wheels = new List<PhysicsWheel>();
            int i = 0;
            // Both bodies share the counter, so the tractor gets the even wheel names and the
            // trailer the odd ones. Only the tractor's wheels go into the list, which leaves the
            // trailer rolling without drive.
            foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
            {
                wheels.Add(tractor.CreateChild("Wheel" + i++, new Vector3(x, -0.3f, z)).AddComponent(new PhysicsWheel()));
                trailer.CreateChild("Wheel" + i++, new Vector3(x, -0.3f, z)).AddComponent(new PhysicsWheel());
            }
            tractor.AddComponent(new HitchJoint { Anchor = new Vector3(0, 0, -2.05f), ConnectedAnchor = new Vector3(0, 0, 2.15f), ConnectedBody = load });
            tractor.AddComponent(new StepAction(_ =>
            {
                foreach (var w in wheels) w.MotorTorque = torque();
                // The push is 500 N for each m/s, so 1000 N at 2 m/s, and it fades to zero as the
                // rig stops.
                body.AddForce(new Vector3(0, -1, 0) * body.Velocity.Length() * 500f);
            }));
        });
    }

    [Fact]
    public void HookedRig_SleepsTogetherWhenUndriven_AndDrivesOffTogetherWhenTorqueComes()
    {
        float torque = 450f;
        var rt = Rig(() => torque);
        var tractor = rt.Find("Tractor").GetComponent<RigidBody>()!;
        var trailer = rt.Find("Trailer").GetComponent<RigidBody>()!;
        rt.Frames(100);
        Assert.True(tractor.Velocity.Z > 1f, "the rig drives off");
        Assert.True(rt.Find("Tractor").GetComponent<HitchJoint>()!.IsConnected);

        torque = 0f;
        // No brake is applied, so the rig has to coast to a stop before it can sleep, which needs
        // far more frames than the parked tractor.
        rt.Frames(1500);
        Assert.True(tractor.IsSleeping && trailer.IsSleeping, "a stopped rig sleeps as one");
        var (at, behind) = (tractor.Transform.Position, trailer.Transform.Position);
        rt.Frames(200);
        // Compared without a tolerance: while asleep the two positions must not change at all.
        Assert.Equal(at, tractor.Transform.Position);
        Assert.Equal(behind, trailer.Transform.Position);

        // Nothing calls WakeUp here. The torque on the tractor's wheels has to wake the tractor,
        // and the trailer has to wake with it.
        torque = 450f;
        rt.Frames(100);
        Assert.False(tractor.IsSleeping || trailer.IsSleeping);
        Assert.True(tractor.Transform.Position.Z > at.Z + 1f && trailer.Transform.Position.Z > behind.Z + 1f, "both move on");
        Assert.InRange(tractor.Transform.Position.Y, at.Y - 0.05f, at.Y + 0.05f);
    }
}
