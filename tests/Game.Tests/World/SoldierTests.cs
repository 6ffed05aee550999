/*
 * Tests the roadside soldier: aiming and firing, being run over, its bullets, and falling without
 * ground. Each test builds a Yard, which holds the run, the parked tractor and the soldier and
 * counts shots through the static event AssaultRifle.Fired. Tests advance the run by frames or
 * seconds, move the tractor by its rigid body when a kill is wanted, and then read strength,
 * settings and scene objects. The Yard must be disposed to detach its counter and release the run.
 */
using System.Numerics;
using Towline.Content.Hazards;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Game.Core;
using Towline.Game.Tests.Support;
using Towline.Game.Tractor;
using Towline.Game.World;

namespace Towline.Game.Tests.World;

public class SoldierTests
{
    /// <summary>Ground, a parked tractor (two "Player" colliders, 100 strength) and a soldier 20 m down the road beside it.</summary>
    private sealed class Yard : IDisposable
    {
        public readonly RunFixture Run;
        public SceneObject Tractor = null!;
        public PlayerStrength Strength = null!;
        public SceneObject Soldier = null!;
        public AILogic Ai = null!;
        public int Shots;
        /// <summary>
        /// Holds the delegate so Dispose can detach exactly the one the constructor attached.
        /// </summary>
        private readonly Action _count;

        /// <summary>
        /// Pass another position to place the soldier elsewhere, or ground: false to leave nothing
        /// to stand on. The handler is attached before the scene exists, so no shot is missed.
        /// </summary>
        public Yard(Vector3? soldierAt = null, bool ground = true)
        {
            _count = () => Shots++;
            AssaultRifle.Fired += _count;
            Run = new RunFixture((s, _) =>
            {
                // The box is 1 m thick and centred at -0.5, so its top is at y = 0, where the
                // soldier's default position stands.
                if (ground) s.Add("Ground").AddComponent(new BoxCollider { Center = new Vector3(0, -0.5f, 0), Size = new Vector3(60, 1, 200) });
                Tractor = s.Add("Tractor");
                Tractor.Tag = "Player";
                Tractor.Transform.Position = new Vector3(0, 0.1f, 0);
                // A kinematic body stays parked under gravity and bullet hits; tests shift it with
                // MovePosition.
                Tractor.AddComponent(new RigidBody { IsKinematic = true });
                Tractor.AddComponent(new BoxCollider { Center = new Vector3(0, 0.95f, 0), Size = new Vector3(1.4f, 0.8f, 3f) });
                var cab = Tractor.CreateChild("Cab");
                cab.Tag = "Player";
                // The cab's box starts slightly below the top of the hull's, 1.3 against 1.35, so
                // the two form one tall target and both can enter a trigger.
                cab.AddComponent(new BoxCollider { Center = new Vector3(0, 1.9f, -0.5f), Size = new Vector3(1.3f, 1.2f, 1.3f) });
                Strength = Tractor.AddComponent(new PlayerStrength { strengthes = [100] });
            });
            Run.Frames(1);
            Soldier = Run.Runtime.Create(SoldierContent.Template, soldierAt ?? new Vector3(5f, 0f, 20f), Quaternion.Identity);
            Ai = Soldier.GetComponent<AILogic>()!;
        }

        public void Dispose()
        {
            AssaultRifle.Fired -= _count;
            Run.Dispose();
        }
    }

    [Fact]
    public void With_the_tractor_in_range_it_turns_to_it_and_fires_once_a_shot_interval_but_never_while_paused()
    {
        using var yard = new Yard();
        yard.Run.Seconds(0.2f);
        Assert.NotNull(yard.Ai.Target);
        // 6.1 s holds four waits of 1.5 s with 0.1 s to spare, so small frame delays can push the
        // fourth shot out; hence 3 or 4.
        yard.Run.Seconds(6.1f);
        // One shot at the end of every 1.5 s wait, give or take the frame that starts the next.
        Assert.InRange(yard.Shots, 3, 4);
        var toTractor = Vector3.Normalize(yard.Tractor.Transform.Position - yard.Soldier.Transform.Position);
        // A dot product of 0.98 allows about 11 degrees between the soldier's facing and the
        // tractor.
        Assert.True(Vector3.Dot(yard.Soldier.Transform.Forward, toTractor) > 0.98f);
        Assert.True(yard.Strength.strength < 100, "bullets fired straight at a standing tractor hit it");

        yard.Run.Manager.PlayModeFalse();
        int before = yard.Shots;
        // Long enough for three shots if the pause were ignored.
        yard.Run.Seconds(5f);
        Assert.Equal(before, yard.Shots);
        yard.Run.Manager.PlayModeTrue();
        yard.Run.Seconds(3.2f);
        Assert.True(yard.Shots > before);
    }

    [Fact]
    public void Driving_into_it_pays_the_reward_and_a_kill_once_even_right_after_a_shot_and_it_goes_when_the_cry_ends()
    {
        using var yard = new Yard();
        // Wait for the crack of a shot: a soldier killed then must still pay.
        for (int i = 0; i < 400 && yard.Shots == 0; i++) yard.Run.Frames(1);
        Assert.Equal(1, yard.Shots);
        var body = yard.Tractor.GetComponent<RigidBody>()!;
        // Puts the tractor on top of the soldier in one move; the frames after it let the trigger
        // contacts be reported.
        body.MovePosition(yard.Soldier.Transform.Position + new Vector3(0, 0.1f, 0));
        yard.Run.Frames(3);
        var store = yard.Run.Runtime.Settings;
        Assert.True(yard.Ai.IsDead);
        Assert.Equal(SoldierContent.Reward, store.GetInt(SettingsKeys.Money));
        Assert.Equal(1, store.GetInt(SettingsKeys.DeadOrk));
        // The soldier object is hidden at once, while the root stays until the death sound has run
        // its length.
        Assert.False(yard.Ai.soldier!.ActiveSelf);
        // Both colliders were in the kill volume, and another entry comes: still one kill.
        yard.Soldier.GetComponentInChildren<DeadTrigger>()!.OnTriggerEnter(yard.Tractor.GetComponent<BoxCollider>()!);
        Assert.Equal(SoldierContent.Reward, store.GetInt(SettingsKeys.Money));
        Assert.Equal(1, store.GetInt(SettingsKeys.DeadOrk));
        yard.Run.Seconds(yard.Ai.dead!.Length + 0.1f);
        Assert.True(yard.Soldier.IsRemoved);
    }

    [Fact]
    public void A_kill_is_seen_where_it_happened_with_its_pay_rising_there_and_no_message()
    {
        using var yard = new Yard();
        // The mark is part of the soldier from the start but inactive, so its activation below can
        // be put down to the kill.
        var mark = yard.Soldier.Find("KillMark")!;
        Assert.False(mark.ActiveSelf);
        yard.Tractor.GetComponent<RigidBody>()!.MovePosition(yard.Soldier.Transform.Position + new Vector3(0, 0.1f, 0));
        yard.Run.Frames(3);
        Assert.True(yard.Ai.IsDead);
        Assert.True(mark.ActiveSelf);
        var label = mark.GetComponent<Engine.Rendering.WorldLabel>()!;
        Assert.Equal("+" + SoldierContent.Reward + "грн.", label.Text);
        Assert.True(yard.Ai.effect!.AliveCount > 0, "the death burst plays on the spot");
        Assert.Equal("", yard.Run.Services.Messager.GetComponent<Messager>()!.text!.Text);
        // Taken just after the kill as the base for the rise checked 0.6 s later.
        float startY = mark.Transform.Position.Y;
        var flat = mark.Transform.Position - yard.Soldier.Transform.Position;
        // The dying soldier still leans towards the tractor on it; the mark stays over the spot all the same.
        Assert.True(new Vector2(flat.X, flat.Z).Length() < 0.5f && flat.Y > 1.5f, $"over the soldier: {flat}");
        yard.Run.Seconds(0.6f);
        // The mark belongs to the soldier and the soldier is removed when its cry ends, so removal
        // is accepted in place of the rise.
        Assert.True(yard.Soldier.IsRemoved || mark.Transform.Position.Y > startY + 0.5f, $"{startY} -> {mark.Transform.Position.Y}, active {mark.ActiveSelf}");
        Assert.True(yard.Soldier.IsRemoved || yard.Soldier.Transform.Position.Y > -0.2f, "the fallen soldier lies on the road, not under it");
        yard.Run.Seconds(1f);
        Assert.True(yard.Soldier.IsRemoved || !mark.ActiveSelf);
    }

    [Fact]
    public void A_bullet_that_hits_a_wall_does_no_damage_and_is_gone_soon_after()
    {
        using var yard = new Yard(new Vector3(5f, 0f, 20f));
        var wall = yard.Run.Runtime.ActiveScene!.Add("Wall");
        // Halfway between the tractor at the origin and the soldier at (5, 0, 20). The box covers
        // x -0.5 to 5.5, y 0 to 3 and z 9 to 11, so it blocks the straight line of fire.
        wall.Transform.Position = new Vector3(2.5f, 1.5f, 10f);
        yard.Run.Runtime.Spawn(wall);
        wall.AddComponent(new BoxCollider { Size = new Vector3(6f, 3f, 2f) });
        SceneObject? bullet = null;
        for (int i = 0; i < 400 && bullet == null; i++)
        {
            yard.Run.Frames(1);
            // A fired bullet is a root of the scene, not a child of the soldier, so it is found by
            // its clone name among the roots.
            foreach (var r in yard.Run.Runtime.ActiveScene!.Roots) if (r.Name == "Bullet(Clone)") bullet = r;
        }
        Assert.NotNull(bullet);
        var b = bullet!.GetComponent<Bullet>()!;
        // Flight time is not fixed here: the loop ends as soon as the bullet reports itself spent,
        // so the removal delay below is measured from the hit.
        for (int i = 0; i < 50 && !b.Spent; i++) yard.Run.Frames(1);
        Assert.True(b.Spent);
        Assert.Equal(100, yard.Strength.strength);
        // The spent bullet must outlast 0.3 s and be gone by 0.45 s, which brackets its removal
        // delay.
        yard.Run.Seconds(0.3f);
        Assert.False(bullet.IsRemoved);
        yard.Run.Seconds(0.15f);
        Assert.True(bullet.IsRemoved);
    }

    [Fact]
    public void On_nothing_it_falls_at_a_constant_speed_from_the_first_frame()
    {
        using var yard = new Yard(new Vector3(5f, 10f, 20f), ground: false);
        yard.Run.Frames(2);
        float y0 = yard.Soldier.Transform.Position.Y;
        yard.Run.Frames(25);
        // 25 frames of 0.02 s are 0.5 s, so a constant 9.81 m/s gives a drop of 4.905 m. A fall
        // accelerating from rest would cover less than 1.5 m in that time, far outside the 0.01 m
        // tolerance.
        Assert.InRange(yard.Soldier.Transform.Position.Y - y0, -9.81f * 0.5f - 0.01f, -9.81f * 0.5f + 0.01f);
    }
}
