/*
 * Tests a strength pick-up being taken, and the road that keeps laying them. DriveThrough moves a
 * tagged body through a single pick-up and returns what was recorded; two tests call it with
 * different tags and compare the outcome. The third test builds its own runtime, moves a tractor
 * forward in jumps over 12 km and counts the live pick-ups. Time advances only through rt.Frame,
 * so waiting for an effect means running more frames.
 */
using System.Numerics;
using Towline.Content.Pickups;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Core;

namespace Towline.Game.Tests.World;

public class PickupTests
{
    /// <summary>
    /// Stands in for the tractor's strength component through IStrength and records each amount
    /// added, so a test can see both how often and how much.
    /// </summary>
    private sealed class StrengthLog : Component, IStrength
    {
        public readonly List<int> Added = new();
        public void AddStrength(int val) => Added.Add(val);
        public void TakeDamage(int val) { }
    }

    /// <summary>A kinematic body with the given tag driven along +Z through a pick-up standing at z = 10.</summary>
    private static (Runtime rt, StrengthLog log, SceneObject pickup, bool sparked) DriveThrough(string tag)
    {
        StrengthLog log = null!;
        SceneObject mover = null!;
        var rt = new Runtime(new SceneList().Add("T", s =>
        {
            mover = s.Add("Tractor");
            mover.Tag = tag;
            mover.Transform.Position = new Vector3(0, 1.1f, 0);
            mover.AddComponent(new RigidBody { IsKinematic = true });
            // The collider sits on a child, so the tag is set there as well as on the root;
            // AddComponent returns the component, and Owner leads back to the child.
            mover.CreateChild("Body").AddComponent(new BoxCollider { Size = new Vector3(1.5f, 1.5f, 3f) }).Owner.Tag = tag;
            log = mover.AddComponent<StrengthLog>();
        }), seed: 1);
        rt.Start("T");
        var pickup = rt.Create(StrengthPickups.Template, new Vector3(0, 1.1f, 10), Quaternion.Identity);
        var body = mover.GetComponent<RigidBody>()!;
        var sparks = pickup.GetComponentInChildren<ParticleEmitter>()!;
        bool sparked = false;
        // 100 steps of 0.4 m make about 40 m in 2 s, so the body reaches z = 10 after some 25
        // steps and ends well past it.
        for (int i = 0; i < 100; i++)
        {
            body.MovePosition(mover.Transform.Position + new Vector3(0, 0, 0.4f));
            rt.Frame(0.02f);
            // Sparks count only between the taking and the removal; the |= keeps a single sighting
            // even if the emitter has stopped by the last frame.
            if (log.Added.Count == 1 && !pickup.IsRemoved) sparked |= sparks.IsPlaying;
        }
        return (rt, log, pickup, sparked);
    }

    [Fact]
    public void Player_takes_the_pickup_once_it_sparks_floats_up_and_is_gone()
    {
        var (rt, log, pickup, sparked) = DriveThrough("Player");
        Assert.Single(log.Added);
        Assert.True(log.Added[0] > 0);
        Assert.True(sparked);
        // The pick-up may already be gone when the drive ends; if not, it must have risen above
        // its starting height of 1.1.
        Assert.True(pickup.IsRemoved || pickup.Transform.Position.Y > 1.1f);
        for (int i = 0; i < 100; i++) rt.Frame(0.02f);
        Assert.True(pickup.IsRemoved);
    }

    [Fact]
    public void The_pickup_ignores_anything_but_the_player()
    {
        var (_, log, pickup, sparked) = DriveThrough("Untagged");
        Assert.False(sparked);
        Assert.Empty(log.Added);
        Assert.False(pickup.IsRemoved);
    }

    [Fact]
    public void Pick_ups_keep_coming_at_the_same_spacing_far_down_the_road_and_those_left_behind_are_cleared()
    {
        SceneObject tractor = null!;
        var rt = new Runtime(new SceneList().Add("T", s =>
        {
            tractor = s.Add("Tractor");
            tractor.AddComponent<Towline.Game.Tractor.SimpleController>();
            s.Add("Pickups").AddComponent(new Towline.Game.World.StrengthPickupRoad { pickup = StrengthPickups.Template, fromZ = 90f, spacing = 85f });
        }), seed: 1);
        rt.Start("T");
        // Sampled every 2000 m, seven times in all. The z = 0 sample is skipped in the check
        // because the stretch before fromZ lowers it: 90, 175 and so on up to 515 give six below
        // 600.
        var ahead = new List<int>();
        int most = 0;
        for (float z = 0; z <= 12000f; z += 40f)
        {
            tractor.Transform.Position = new Vector3(0, 0, z);
            for (int i = 0; i < 5; i++) rt.Frame(0.1f);
            var all = rt.FindAll<Towline.Game.World.StrengthPlus>();
            // Counts pick-ups behind the tractor too. Without clearing, 12 km at 85 m would pile
            // up about 140, far above the limit of 10.
            most = Math.Max(most, all.Count);
            if (z % 2000f == 0f) ahead.Add(all.Count(p => p.Transform.Position.Z >= z && p.Transform.Position.Z < z + 600f));
        }

        // 600 m of road ahead holds seven pick-ups at 85 m, at the start and 12 km on alike.
        Assert.All(ahead.Skip(1), n => Assert.InRange(n, 7, 8));
        Assert.InRange(most, 7, 10);
    }
}
