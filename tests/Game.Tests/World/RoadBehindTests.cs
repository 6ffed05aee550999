using System.Numerics;
using Towline.Content;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Game.Core;
using Towline.Game.Tractor;
using Towline.Game.World;

namespace Towline.Game.Tests.World;

/// <summary>The road behind the tractor: pieces go to the front only once the way back is walled off.</summary>
public class RoadBehindTests
{
    [Fact]
    public void A_tractor_knocked_back_the_moment_the_piece_behind_is_sent_ahead_meets_the_wall_not_the_void()
    {
        var rt = new Runtime(GameBoot.BuildList(), seed: 4);
        rt.Start("Day");
        rt.Frame(1 / 60f);
        var pool = rt.FindFirst<RoadPool>()!;
        var body = rt.FindFirst<SimpleController>()!.GetComponent<RigidBody>()!;
        int first = pool.FirstRoadId;
        for (int i = 0; i < 60 * 30 && pool.FirstRoadId == first; i++) rt.Frame(1 / 60f);
        Assert.NotEqual(first, pool.FirstRoadId);

        // Thrown back hard (a mine, a slide on ice), engine off.
        rt.FindFirst<GameManager>()!.PlayModeFalse();
        for (int i = 0; i < 30; i++)
        {
            body.Velocity = new Vector3(0, 0, -10f);
            rt.Frame(1 / 60f);
        }
        for (int i = 0; i < 120; i++) rt.Frame(1 / 60f);

        Assert.True(body.Transform.Position.Y > -1f, $"fell through the road at z {body.Transform.Position.Z:F1}");
    }
}
