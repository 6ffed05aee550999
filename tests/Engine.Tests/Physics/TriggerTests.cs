/*
 * Builds small scenes around a trigger volume, steps them, and compares the list of "enter X" and
 * "exit X" lines that a Recorder on the volume's object has gathered. Zone makes the usual volume,
 * a box with no body of its own. Each test puts something in or through it, runs enough frames
 * with rt.Frames for the crossing to end, then reads the log. Kinematic bodies are driven by a
 * StepAction that asks for a new position in each step. Where two entries may come in either
 * order, the test sorts the log before comparing.
 */
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using static Towline.Engine.Tests.Physics.PhysicsScene;

namespace Towline.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// No RigidBody is added, so the volume is static. The Recorder must sit on the same object as
    /// the trigger collider, because the tests look it up there by the zone's name.
    /// </summary>
    private static SceneObject Zone(Scene s, Vector3 at, Vector3 size, string name = "Zone")
    {
        var z = s.Add(name);
        z.Transform.Position = at;
        z.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        z.AddComponent(new Recorder());
        return z;
    }

    [Fact]
    public void BallFallingThrough_EntersAndExitsOnce_AndIsNotSlowedDown()
    {
        // The volume spans y 4.5 to 5.5, so a shell of radius 0.3 touches it while its centre is
        // between 5.8 and 4.2. Falling from y 9 it enters after about 0.8 s and leaves after about
        // 1 s, well within the run.
        var rt = Start(s =>
        {
            Zone(s, new Vector3(0, 5, 0), new Vector3(4, 1, 4));
            var ball = s.Add("Ball");
            ball.Tag = "Cargo";
            ball.Transform.Position = new Vector3(0, 9, 0);
            ball.AddComponent(new RigidBody { LinearDamping = 0 });
            // The collider sits on a child while the body sits on the root. The log must therefore
            // name the collider's object, "Shell", while the tag and the attached body are reached
            // from it through the root.
            ball.CreateChild("Shell").AddComponent(new SphereCollider { Radius = 0.3f });
            ball.AddComponent(new Recorder());
        }, ground: false);
        rt.Frames(80);
        var zone = rt.Find("Zone").GetComponent<Recorder>()!;
        Assert.Equal(new[] { "enter Shell", "exit Shell" }, zone.Log);
        var other = zone.Entered[0];
        Assert.Equal("Cargo", other.Root.Tag);
        Assert.Same(rt.Find("Ball").GetComponent<RigidBody>(), other.AttachedBody);
        // The body that crossed hears it on its body's object too; the volume never pushed it.
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, rt.Find("Ball").GetComponent<Recorder>()!.Log);
        // The 80 frames make 1.6 s of free fall, 0.02 s each, so the speed should be near -15.7
        // m/s. The more negative bound comes first, since InRange takes low before high: about
        // -15.85 to -15.23. Damping is set to 0 above, as it would slow the ball just as a push
        // would.
        var v = rt.Find("Ball").GetComponent<RigidBody>()!.Velocity;
        Assert.InRange(v.Y, -9.81f * 1.6f * 1.01f, -9.81f * 1.6f * 0.97f);
    }

    [Fact]
    public void KinematicBodyCrossingAStaticTrigger_IsSeen()
    {
        // 70 steps of 0.2 m carry the cart from x -6 to about 8, in at one side of the two metre
        // wide volume and out at the other.
        var rt = Start(s =>
        {
            Zone(s, new Vector3(0, 1, 0), new Vector3(2, 2, 2));
            var cart = Box(s, "Cart", new Vector3(-6, 1, 0));
            cart.GetComponent<RigidBody>()!.IsKinematic = true;
            cart.AddComponent(new StepAction(o => o.GetComponent<RigidBody>()!.MovePosition(o.Transform.Position + new Vector3(0.2f, 0, 0))));
        });
        rt.Frames(70);
        Assert.True(rt.Find("Cart").Transform.Position.X > 6f);
        Assert.Equal(new[] { "enter Cart", "exit Cart" }, rt.Find("Zone").GetComponent<Recorder>()!.Log);
    }

    // A range sphere much larger than what crosses it: the cart's bounds lie wholly inside it for most of the way.
    // The cart waits with its far face just inside the edge and its corners out, where only the exact test answers.
    [Fact]
    public void CartCrossingALargeSphere_EntersOnce_StaysInsideNearTheEdge_AndExitsOnce()
    {
        // With the cart stopped at x 11.497 its far face is at 11.997, inside the radius of 12. A
        // corner of that face is also 0.5 off in y and z, which makes its distance about 12.02,
        // outside.
        const float radius = 12f;
        float stopAt = radius - 0.5f - 0.003f; // the cart's far face 3 mm inside the sphere, within the sure margin
        var rt = Start(s =>
        {
            var range = s.Add("Range");
            range.Transform.Position = new Vector3(0, 1, 0);
            range.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
            range.AddComponent(new Recorder());
            var cart = Box(s, "Cart", new Vector3(-radius - 3f, 1, 0));
            cart.GetComponent<RigidBody>()!.IsKinematic = true;
            cart.AddComponent(new StepAction(o =>
            {
                var p = o.Transform.Position;
                // Min cuts the last stride short so that the cart lands on stopAt instead of
                // jumping over it. From -15 that takes 106 strides, a little over 2 s. The line
                // below then holds it there until 8 s, after which it goes on by 0.25 m a step.
                float next = p.X < stopAt ? MathF.Min(p.X + 0.25f, stopAt) : p.X + 0.25f;
                if (o.Runtime!.Time.Now < 8f && p.X >= stopAt) next = stopAt;
                o.GetComponent<RigidBody>()!.MovePosition(new Vector3(next, p.Y, p.Z));
            }));
        });
        // The list is fetched once and keeps growing as frames run, so both checks below read the
        // same log at different times. They filter on "Cart" because the sphere also reaches the
        // ground.
        var log = rt.Find("Range").GetComponent<Recorder>()!.Log;
        while (rt.Time.Now < 7.5f) rt.Frames(1);
        Assert.Equal(stopAt, rt.Find("Cart").Transform.Position.X, 3);
        Assert.Equal(new[] { "enter Cart" }, log.Where(e => e.EndsWith("Cart")));
        while (rt.Time.Now < 11f) rt.Frames(1);
        Assert.True(rt.Find("Cart").Transform.Position.X > radius + 1f);
        Assert.Equal(new[] { "enter Cart", "exit Cart" }, log.Where(e => e.EndsWith("Cart")));
    }

    [Fact]
    public void TriggerOnAMovingKinematicObject_SeesAStaticCollider()
    {
        // Here the volume moves and the collider it meets has no body. The sensor's centre rides
        // at y 0.7 with radius 1, so it dips below the ground's surface for the whole trip. 60
        // steps of 0.25 m take it from x -5 to about 10, past the post at 0.
        var rt = Start(s =>
        {
            var post = s.Add("Post");
            post.Transform.Position = new Vector3(0, 1, 0);
            post.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 2, 0.5f) });
            var sweeper = Box(s, "Sweeper", new Vector3(-5, 1, 0));
            sweeper.GetComponent<RigidBody>()!.IsKinematic = true;
            sweeper.CreateChild("Sensor", new Vector3(0, -0.3f, 0)).AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
            sweeper.Find("Sensor")!.AddComponent(new Recorder());
            sweeper.AddComponent(new StepAction(o => o.GetComponent<RigidBody>()!.MovePosition(o.Transform.Position + new Vector3(0.25f, 0, 0))));
        });
        rt.Frames(60);
        var log = rt.Find("Sweeper").Find("Sensor")!.GetComponent<Recorder>()!.Log;
        // The ground is under the sensor all the way: one enter, no exit.
        Assert.Equal(1, log.Count(e => e == "enter Ground"));
        Assert.Equal(new[] { "enter Post", "exit Post" }, log.Where(e => e.EndsWith("Post")));
    }

    [Fact]
    public void BodyFallingAsleepInside_DoesNotExit()
    {
        // The volume spans y -0.1 to 1.9, so it holds the ground as well as the box, and both
        // enter. An "exit Box" on falling asleep would show up as a third entry.
        var rt = Start(s =>
        {
            Zone(s, new Vector3(0, 0.9f, 0), new Vector3(3, 2, 3));
            Box(s, "Box", new Vector3(0, 0.6f, 0));
        });
        rt.Frames(250);
        Assert.True(rt.Find("Box").GetComponent<RigidBody>()!.IsSleeping);
        Assert.Equal(new[] { "enter Box", "enter Ground" }, rt.Find("Zone").GetComponent<Recorder>()!.Log.Order());
    }

    [Fact]
    public void ColliderSwitchedOffInside_Exits_AndEntersAgainWhenSwitchedOn()
    {
        // Without gravity or ground the box hangs at the volume's centre, so switching it off and
        // on is the only thing that can end or begin the overlap. Three frames after each switch
        // give the change time to be reported.
        var rt = Start(s =>
        {
            Zone(s, new Vector3(0, 5, 0), new Vector3(3, 3, 3));
            var b = Box(s, "Box", new Vector3(0, 5, 0));
            b.GetComponent<RigidBody>()!.UseGravity = false;
        }, ground: false);
        rt.Frames(3);
        var box = rt.Find("Box");
        box.SetActive(false);
        rt.Frames(3);
        box.SetActive(true);
        rt.Frames(3);
        Assert.Equal(new[] { "enter Box", "exit Box", "enter Box" }, rt.Find("Zone").GetComponent<Recorder>()!.Log);
    }

    [Fact]
    public void TriggerIgnoresLayersThatDoNotMeetItsOwn()
    {
        // Ghost and Solid both overlap the volume, so only their layers can tell them apart. The
        // pair 3 and 4 is switched off before frames are run, while 3 and 5 is left as it was.
        var rt = Start(s =>
        {
            var z = Zone(s, new Vector3(0, 5, 0), new Vector3(3, 3, 3));
            z.Layer = 3;
            Box(s, "Ghost", new Vector3(0, 5, 0)).Layer = 4;
            Box(s, "Solid", new Vector3(0.5f, 5, 0), size: new Vector3(0.2f, 0.2f, 0.2f)).Layer = 5;
        }, ground: false);
        rt.Physics.SetLayersCollide(3, 4, false);
        rt.Frames(2);
        Assert.Equal(new[] { "enter Solid" }, rt.Find("Zone").GetComponent<Recorder>()!.Log);
    }

    /// <summary>
    /// The first three cases move one of the held objects and so end one overlap. The last three
    /// move the volume and leave both objects behind.
    /// </summary>
    public enum StillPairMove { StaticColliderMovedByCode, SleepingBodyTeleported, SleepingBodyTeleportedFar, VolumeMovedByCode, VolumesParentMovedByCode, VolumesCentreMoved }

    // Volumes keep an answer while neither side moves, so each kind of move must still be seen. The moves stay
    // inside the sphere's bounds (its corner), where only the exact test tells inside from outside.
    [Theory]
    [InlineData(StillPairMove.StaticColliderMovedByCode)]
    [InlineData(StillPairMove.SleepingBodyTeleported)]
    [InlineData(StillPairMove.SleepingBodyTeleportedFar)]
    [InlineData(StillPairMove.VolumeMovedByCode)]
    [InlineData(StillPairMove.VolumesParentMovedByCode)]
    [InlineData(StillPairMove.VolumesCentreMoved)]
    public void StillPairThatMoves_ExitsOnce(StillPairMove move)
    {
        var centre = new Vector3(0, 5, 0);
        // The corner lies 1.20 from the centre, though each coordinate is below the radius of 1.
        // Even the nearest edge of a 0.2 box placed there, at (0.75, 0.75), is 1.06 away and so
        // outside the sphere.
        var corner = new Vector3(0.85f, 0.85f, 0);
        var rt = Start(s =>
        {
            // The volume is a child so that one case can move it through its parent alone, leaving
            // its own local position unchanged.
            var holder = s.Add("Holder");
            holder.Transform.Position = centre;
            var z = holder.CreateChild("Zone");
            z.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
            z.AddComponent(new Recorder());
            var post = s.Add("Post");
            post.Transform.Position = centre;
            post.AddComponent(new BoxCollider { Size = new Vector3(0.2f) });
            // Half a metre along z keeps the box clear of the post, and without gravity it hangs
            // still and can fall asleep in the air.
            var box = Box(s, "Box", centre + new Vector3(0, 0, 0.5f), size: new Vector3(0.2f));
            box.GetComponent<RigidBody>()!.UseGravity = false;
        }, ground: false);
        rt.Frames(150);
        Assert.True(rt.Find("Box").GetComponent<RigidBody>()!.IsSleeping);
        var zone = rt.Find("Holder").Find("Zone")!;
        var log = zone.GetComponent<Recorder>()!.Log;
        Assert.Equal(new[] { "enter Box", "enter Post" }, log.Order());

        switch (move)
        {
            case StillPairMove.StaticColliderMovedByCode: rt.Find("Post").Transform.Position = centre + corner; break;
            case StillPairMove.SleepingBodyTeleported: rt.Find("Box").GetComponent<RigidBody>()!.MovePosition(centre + corner); break;
            // Far off in one step: nothing near the volume moved, it is told by what it held.
            case StillPairMove.SleepingBodyTeleportedFar: rt.Find("Box").GetComponent<RigidBody>()!.MovePosition(centre + new Vector3(900, 0, -400)); break;
            // Shifting the volume by minus the corner puts the post at plus the corner as seen
            // from the sphere, the same geometry as when the post itself is moved. The box, half a
            // metre off in z, ends up farther out still.
            case StillPairMove.VolumeMovedByCode: zone.Transform.Position = centre - corner; break;
            case StillPairMove.VolumesParentMovedByCode: rt.Find("Holder").Transform.Position = centre - corner; break;
            case StillPairMove.VolumesCentreMoved: zone.GetComponent<SphereCollider>()!.Center = -corner; break;
        }
        rt.Frames(5);
        string[] expected = move switch
        {
            StillPairMove.StaticColliderMovedByCode => ["exit Post"],
            StillPairMove.SleepingBodyTeleported or StillPairMove.SleepingBodyTeleportedFar => ["exit Box"],
            _ => ["exit Box", "exit Post"],
        };
        // Only exits are compared, since the two enters are already in the log. A second exit for
        // the same object would make the list too long.
        Assert.Equal(expected, log.Where(e => e.StartsWith("exit")).Order());
    }

    [Fact]
    public void BallsFallingIntoAVolumeLongerThanTheGridReaches_AreSeenAtBothEnds()
    {
        // The volume runs from z -1500 to 1500 and the balls drop 100 m short of each end. They
        // fall side by side in time, so the log is sorted before it is compared.
        var rt = Start(s =>
        {
            Zone(s, new Vector3(0, 5, 0), new Vector3(4, 1, 3000));
            foreach (var (name, z) in new[] { ("Near", -1400f), ("Far", 1400f) })
            {
                var ball = s.Add(name);
                ball.Transform.Position = new Vector3(0, 9, z);
                ball.AddComponent(new RigidBody { LinearDamping = 0 });
                ball.AddComponent(new SphereCollider { Radius = 0.3f });
            }
        }, ground: false);
        rt.Frames(80);
        Assert.Equal(new[] { "enter Far", "enter Near", "exit Far", "exit Near" }, rt.Find("Zone").GetComponent<Recorder>()!.Log.Order());
    }
}
