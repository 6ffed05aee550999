using Towline.Content.Scenes;
using Towline.Content.Vehicles;

namespace Towline.Game.Tests.Towing;

/// <summary>A vehicle in tow on the real Day road follows the tractor; it does not steer it.</summary>
public class TowHandlingTests
{
    public static TheoryData<int> Kinds()
    {
        var data = new TheoryData<int>();
        for (int k = 0; k < VehicleContent.Kinds.Length; k++) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void After_a_tap_the_tow_does_not_keep_turning_the_tractor_and_trails_straight_behind(int kind)
    {
        // Without the keyboard's assist, so only the rig's own physics acts once the key is up.
        var m = RoadMoment.Day(0, steerAssist: false);
        Assert.True(m.Tow(kind, 6.6f), "the vehicle was never hooked");
        var d = m.Driver;
        var tow = d.Tractor.GetComponent<Game.Towing.VihiclesPickup>()!.vehicles[0];
        float h0 = d.Heading;
        d.Run(0.1f, 1);
        d.Run(0.5f, 0);
        float early = d.Heading - h0;
        d.Run(2.5f, 0);
        float late = d.Heading - h0;
        var f = tow.Transform.Forward;
        float bend = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI - d.Heading;

        Assert.InRange(late - early, -3f, 3f);
        Assert.InRange(MathF.Abs(bend), 0f, 5f);
    }

    public static TheoryData<int, int> KindsAndBarriers()
    {
        var data = new TheoryData<int, int>();
        for (int k = 0; k < VehicleContent.Kinds.Length; k++)
            foreach (int barrier in new[] { 0, 3 }) data.Add(k, barrier);
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndBarriers))]
    public void A_hull_that_clips_a_barriers_end_slides_past_and_the_rig_drives_on(int kind, int barrier)
    {
        // The tractor clears the open end (of the jersey blocks, or of the hedgehogs on the left) by 0.2–0.35 m;
        // the wider hull behind it overlaps the end.
        var m = RoadMoment.Day(0);
        Assert.True(m.Tow(kind, 6.6f, x: 1.05f), "the vehicle was never hooked");
        float barrierZ = m.Driver.Z + 12f;
        m.PutBarrier(Towline.Content.Barriers.BarrierContent.All[barrier], barrierZ);
        var hull = m.Driver.Tractor.GetComponent<Game.Towing.VihiclesPickup>()!.vehicles[0];
        // It reaches the blocks about 1.6 s on; three seconds later the hull is past them and the rig rolling.
        m.Driver.Run(4.5f, 0);

        Assert.True(hull.Transform.Position.Z > barrierZ + 3f, $"the hull hung on the barrier at z {hull.Transform.Position.Z - barrierZ:F1} from it");
        Assert.True(m.Driver.Speed > 2f, $"the rig stands at {m.Driver.Speed:F1} m/s");
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(1.0f)]
    public void At_the_boosts_top_speed_a_held_key_does_not_swing_a_tank_in_tow_round(float hold)
    {
        // A tank weighs more than the tractor; at full lock and 15 m/s it used to whip the rig round to face back.
        var m = RoadMoment.Day(0);
        Assert.True(m.Tow(0, 8f, x: -4f), "the tank was never hooked");
        var d = m.Driver;
        var hull = d.Tractor.GetComponent<Game.Towing.VihiclesPickup>()!.vehicles[0].GetComponent<Towline.Engine.Physics.RigidBody>()!;
        var f = d.Tractor.Transform.Forward;
        d.Body.Velocity = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(f.X, 0, f.Z)) * 15f;
        hull.Velocity = d.Body.Velocity;
        d.Run(hold, 1);
        d.Steer = 0;
        float most = 0f;
        for (int i = 0; i < 120; i++) { d.Frame(); most = MathF.Max(most, MathF.Abs(d.Heading)); }

        Assert.InRange(most, 0f, 45f);
        Assert.InRange(MathF.Abs(d.Heading), 0f, 5f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.0f)]
    public void With_a_tank_in_tow_a_tap_still_slides_the_tractor_round_a_caught_sandbag_end(float x)
    {
        // The sandbags on the right start at x -0.2. With a tank on the hitch the tractor bounced off the face for a
        // step as it slid and turned its nose past square; the slide stopped there and the assist held it on the face.
        var m = RoadMoment.Day(5);
        Assert.True(m.Tow(0, 9f, x), "the tank was never hooked");
        var d = m.Driver;
        float barrierZ = d.Z + 14f;
        m.PutBarrier(Towline.Content.Barriers.BarrierContent.All[5], barrierZ);
        d.Run(0.5f, 0);
        for (int i = 0; i < 300 && d.Speed > 0.3f; i++) d.Frame();
        Assert.InRange(d.Speed, 0f, 0.3f);
        d.Run(0.2f, -1);
        d.Run(3.8f, 0);

        Assert.True(d.Z > barrierZ + 1f, $"the rig is still at the sandbags, {barrierZ - d.Z:F1} m short");
    }
}
