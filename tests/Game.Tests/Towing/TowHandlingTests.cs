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
    public void AfterATap_TheTowDoesNotKeepTurningTheTractor_AndTrailsStraightBehind(int kind)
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
}
