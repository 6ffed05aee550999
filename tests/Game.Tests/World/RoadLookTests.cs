/*
 * Creates the barrier and vehicle templates in an otherwise empty run and checks the signs a
 * player reads: smoke on burnt-out wrecks, an arrow over vehicles that can be hooked. A second
 * test compares random draws to show that creating a smoking wreck leaves the run's seeded
 * sequence untouched.
 */
using System.Numerics;
using Towline.Content.Barriers;
using Towline.Content.Vehicles;
using Towline.Engine.Rendering;
using Towline.Game.Tests.Support;
using Towline.Game.Towing;

namespace Towline.Game.Tests.World;

/// <summary>What tells a blocking wreck from a vehicle to hook, as the road builds them.</summary>
public class RoadLookTests
{
    [Fact]
    public void Burnt_out_wrecks_smoke_and_carry_no_arrow_while_every_hookable_vehicle_carries_its_arrow()
    {
        using var run = new RunFixture((_, _) => { });
        run.Frames(1);
        int wrecks = 0;
        foreach (var template in BarrierContent.All)
        {
            var barrier = run.Runtime.Create(template, Vector3.Zero, Quaternion.Identity);
            Assert.Null(barrier.GetComponentInChildren<Vehicle>());
            Assert.Null(barrier.Find("Marker"));
            // Other barriers need only pass the two checks above; the smoke checks are for names
            // starting with "BurntCar".
            if (!template.Name.StartsWith("BurntCar")) continue;
            wrecks++;
            // Gives the emitter time to produce particles, which the alive count and Particles[0]
            // below need.
            run.Frames(30);
            var smoke = barrier.GetComponentInChildren<ParticleEmitter>();
            Assert.True(smoke is { IsPlaying: true } && smoke.AliveCount > 0, $"{template.Name} smokes");
            Assert.True(smoke!.Particles[0].Velocity.Y > 0f, "the smoke rises");
        }
        // Keeps the smoke checks from passing unnoticed if the name filter matched nothing.
        Assert.Equal(2, wrecks);

        foreach (var template in VehicleContent.Templates)
        {
            var vehicle = run.Runtime.Create(template, new Vector3(0, 0.1f, 40), Quaternion.Identity);
            var marker = vehicle.GetComponent<Vehicle>()!.marker!;
            // ActiveInHierarchy also fails if a parent of the marker is switched off.
            Assert.True(marker.ActiveInHierarchy && marker.GetComponent<MeshRenderer>() != null, $"{template.Name} carries its arrow");
            Assert.True(marker.Transform.Position.Y > 4f, "the arrow hangs over the hull");
        }
    }

    [Fact]
    public void A_smoking_wreck_draws_nothing_from_the_run_s_random_source_so_seeded_roads_stay_as_laid()
    {
        using var run = new RunFixture((_, _) => { }, seed: 42);
        run.Frames(1);
        var wreck = Array.Find(BarrierContent.All, t => t.Name == "BurntCar")!;
        var random = run.Runtime.Random;
        // The first number after seed 7 is the reference. After reseeding and creating the wreck,
        // the next draw must be that same number; a single draw during creation would shift it to
        // the second.
        random.Reseed(7);
        int plain = random.Range(0, int.MaxValue);
        random.Reseed(7);
        run.Runtime.Create(wreck, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(plain, random.Range(0, int.MaxValue));
    }
}
