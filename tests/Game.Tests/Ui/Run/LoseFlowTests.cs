using System.Numerics;
using Towline.Content;
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Game.Core;
using Towline.Game.Tractor;
using Towline.Game.Ui.Run;
using Towline.Game.World;

namespace Towline.Game.Tests.Ui.Run;

/// <summary>The whole run scene: a tractor held by a wall past the start zone wears down and the run is lost.</summary>
public class LoseFlowTests
{
    [Fact]
    public void Tractor_held_by_a_wall_past_the_start_zone_loses_strength_each_period_then_the_run_is_lost_and_the_record_saved()
    {
        var rt = new Runtime(GameBoot.BuildList(), seed: 5);
        rt.Settings.SetInt(SettingsKeys.MaxScore, 3); // an old record, lower than this run will reach
        rt.Start("Day");
        rt.Frame(1 / 60f);

        // Clear the first barrier so the tractor rolls past the start zone, then stand a wall across the road.
        foreach (var creator in rt.FindAll<BarierCreator>())
            if (MathF.Abs(creator.Transform.Position.Z) < 1f) creator.DestroyBarrier();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, 34f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(30f, 3f, 1f) });
        rt.Spawn(wall);

        var strength = rt.FindFirst<PlayerStrength>()!;
        var gm = rt.FindFirst<GameManager>()!;
        var hud = rt.FindFirst<UserInterface>()!;
        var readings = new List<int>();
        for (int i = 0; i < 60 * 60 && gm.playing; i++)
        {
            rt.Frame(1 / 60f);
            if (i % 60 == 0) readings.Add(strength.strength);
        }

        Assert.False(gm.playing);
        Assert.Equal("Lose", rt.FindFirst<LoseScreen>()!.Owner.Root.GetComponent<AnimationStateMachine>()!.CurrentStateName);
        Assert.True(hud.score > 3);
        Assert.Equal(hud.score, rt.Settings.GetInt(SettingsKeys.MaxScore));
        // Standing still it lost strength step by step, never gained.
        Assert.True(readings.Zip(readings.Skip(1)).All(p => p.Second <= p.First));
        Assert.True(readings.Distinct().Count() > 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_tractor_that_never_steers_meets_the_first_barrier_past_the_start_zone_and_the_run_is_lost(int seed)
    {
        var rt = new Runtime(GameBoot.BuildList(), seed);
        rt.Start("Day");
        rt.Frame(1 / 60f);
        rt.Frame(1 / 60f);
        var controller = rt.FindFirst<SimpleController>()!;
        float startZ = controller.Transform.Position.Z;
        float firstBarrier = float.MaxValue;
        foreach (var creator in rt.FindAll<BarierCreator>())
            if (creator.Barier != null) firstBarrier = MathF.Min(firstBarrier, creator.Barier.Transform.Position.Z);
        Assert.True(firstBarrier > controller.minZPosition + 10f, $"first barrier at z {firstBarrier}");
        Assert.True(firstBarrier >= startZ + Content.Road.RoadContent.FirstBarrierAfter, $"first barrier {firstBarrier - startZ:F0} m past the start");

        var gm = rt.FindFirst<GameManager>()!;
        double reached = -1;
        for (int i = 0; i < 90 * 60 && gm.playing; i++)
        {
            rt.Frame(1 / 60f);
            if (reached < 0 && controller.Transform.Position.Z > firstBarrier - 6f) reached = rt.Time.Now;
        }

        // Time to learn the steering before it, then stopped past the start zone until the strength runs out.
        Assert.True(reached >= 14, $"reached the barrier after {reached} s");
        Assert.False(gm.playing);
        Assert.True(controller.Transform.Position.Z > controller.minZPosition && controller.Transform.Position.Z > startZ);
        Assert.Equal(rt.FindFirst<UserInterface>()!.score, rt.Settings.GetInt(SettingsKeys.MaxScore));
    }
}
