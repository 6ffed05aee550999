using System.Numerics;
using System.Reflection;
using Towline.Engine.Physics;
using static Towline.Engine.Tests.Physics.PhysicsScene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Engine.Tests.Physics;

/// <summary>While everything is asleep the library's step is left out; anything woken must be stepped again at once.</summary>
public class RestingWorldTests
{
    [Fact]
    public void A_body_woken_in_a_world_at_rest_moves_at_once_even_with_a_kept_spare_gone_to_sleep()
    {
        var rt = Start(s =>
        {
            Box(s, "Box", new Vector3(0, 0.5f, 0), mass: 5);
            for (int i = 0; i < 6; i++) Box(s, "Gone" + i, new Vector3(6 + i * 2, 0.5f, 0));
        });
        rt.Frames(5);
        for (int i = 0; i < 6; i++) rt.Remove(rt.Find("Gone" + i));
        rt.Frames(200);
        var box = rt.Find("Box").GetComponent<RigidBody>()!;
        Assert.True(box.IsSleeping);

        // One of the spares kept awake falls asleep by some other way: the awake ones no longer match the kept count.
        var spares = (Stack<JBody>)typeof(PhysicsWorld).GetField("_awakeSpares", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(rt.Physics)!;
        Assert.NotEmpty(spares);
        spares.Peek().SetActivationState(false);
        rt.Frames(3);

        box.Velocity = new Vector3(3f, 0f, 0f);
        rt.Frames(10);
        Assert.False(box.IsSleeping);
        Assert.True(box.Transform.Position.X > 0.2f, $"the woken box stood at {box.Transform.Position.X}");
    }
}
