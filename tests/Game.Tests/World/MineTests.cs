/*
 * Checks how an anti-tank mine behaves in a simulated run: one blast for two colliders, no blast
 * while play is off, the sinking of the spent holder and the blinking outline. Tests start from
 * Tractor(), which builds the scene and runs a frame, then call LayMine and advance time through
 * the fixture before reading state. The first test also listens to AntiTankMine.Detonation, a
 * static event shared beyond the test, so its handler has to come off again.
 */
using System.Numerics;
using Towline.Content.Hazards;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Game.Tests.Support;
using Towline.Game.Tractor;
using Towline.Game.World;

namespace Towline.Game.Tests.World;

public class MineTests
{
    /// <summary>A floating tractor with two "Player" colliders and 100 strength, and a mine laid right under it.</summary>
    private static (RunFixture run, SceneObject tractor, PlayerStrength strength) Tractor()
    {
        SceneObject tractor = null!;
        PlayerStrength strength = null!;
        var run = new RunFixture((s, _) =>
        {
            tractor = s.Add("Tractor");
            tractor.Tag = "Player";
            tractor.Transform.Position = new Vector3(0, 0.5f, 0);
            // With gravity off the body hangs where it is placed, its box spanning y 0.1 to 0.9
            // over the mine, so upward speed measured later comes from the blast.
            tractor.AddComponent(new RigidBody { Mass = 1000f, UseGravity = false });
            tractor.AddComponent(new BoxCollider { Size = new Vector3(1.4f, 0.8f, 3f) });
            var cab = tractor.CreateChild("Cab", new Vector3(0, 1f, -0.5f));
            cab.Tag = "Player";
            cab.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 1.2f, 1.2f) });
            strength = tractor.AddComponent(new PlayerStrength { strengthes = [100] });
        });
        run.Frames(1);
        return (run, tractor, strength);
    }

    /// <summary>
    /// Returns the holder, the template's root; tests reach the AntiTankMine through
    /// GetComponentInChildren.
    /// </summary>
    private static SceneObject LayMine(RunFixture run, Vector3 at) => run.Runtime.Create(MineContent.Template, at, Quaternion.Identity);

    [Fact]
    public void Two_colliders_entering_in_one_step_set_it_off_once_and_throw_the_tractor_up()
    {
        var (run, tractor, strength) = Tractor();
        int blasts = 0;
        // Kept in a variable so that the finally block removes the same delegate it added, even
        // when an assertion fails.
        Action count = () => blasts++;
        AntiTankMine.Detonation += count;
        try
        {
            var holder = LayMine(run, Vector3.Zero);
            var mine = holder.GetComponentInChildren<AntiTankMine>()!;
            run.Frames(2);
            Assert.True(mine.Detonated);
            Assert.Equal(1, blasts);
            // A blast per collider would have taken twice MineContent.Damage here.
            Assert.Equal(100 - MineContent.Damage, strength.strength);
            Assert.Equal(1, run.Runtime.Settings.GetInt("BlownUp"));
            Assert.True(tractor.GetComponent<RigidBody>()!.Velocity.Y > 3f);
            Assert.True(holder.GetComponentInChildren<ParticleEmitter>()!.AliveCount > 0);
            run.Frames(10);
            Assert.Equal(1, blasts);
        }
        finally { AntiTankMine.Detonation -= count; }
    }

    [Fact]
    public void While_the_run_is_not_playing_a_mine_stays_live()
    {
        var (run, _, strength) = Tractor();
        // Play is switched off before the mine is laid, so no frame passes with the two in contact
        // and play on.
        run.Manager.PlayModeFalse();
        var mine = LayMine(run, Vector3.Zero).GetComponentInChildren<AntiTankMine>()!;
        run.Frames(5);
        Assert.False(mine.Detonated);
        Assert.Equal(100, strength.strength);
        Assert.Equal(0, run.Runtime.Settings.GetInt("BlownUp"));
    }

    [Fact]
    public void The_spent_holder_sinks_a_metre_over_its_time_and_is_removed_then()
    {
        var (run, _, _) = Tractor();
        var holder = LayMine(run, Vector3.Zero);
        run.Frames(2);
        // Brackets a lifetime of about two seconds: near 1 s the holder is about half a metre
        // down, near 1.9 s it still exists, and near 2.1 s it is gone.
        run.Seconds(1f);
        float mid = holder.Transform.Position.Y;
        Assert.InRange(mid, -0.8f, -0.2f);
        run.Seconds(0.9f);
        Assert.False(holder.IsRemoved);
        Assert.True(holder.Transform.Position.Y < -0.9f);
        run.Seconds(0.2f);
        Assert.True(holder.IsRemoved);
    }

    [Fact]
    public void The_outline_is_on_for_one_interval_and_off_for_the_next()
    {
        var (run, _, _) = Tractor();
        // 40 m ahead of the tractor, out of contact, so the mine keeps blinking.
        var holder = LayMine(run, new Vector3(0, 0, 40f));
        var mine = holder.GetComponentInChildren<AntiTankMine>()!;
        var outline = mine.outline!;
        var seen = new List<bool>();
        // Looked at in the middle of each interval.
        run.Seconds(mine.interval / 2);
        for (int i = 0; i < 4; i++)
        {
            seen.Add(outline.ActiveSelf);
            run.Seconds(mine.interval);
        }
        Assert.Equal([true, false, true, false], seen);
    }
}
