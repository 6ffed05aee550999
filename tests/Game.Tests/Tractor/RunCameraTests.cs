using System.Numerics;
using Towline.Content;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Game.Towing;
using Towline.Game.Tractor;
using Towline.Game.World;

namespace Towline.Game.Tests.Tractor;

/// <summary>The run's follow camera over a played run: what it shows of the road ahead, with a vehicle in tow.</summary>
public class RunCameraTests
{
    // The score plate takes the top 20 % of the window (the pop-up messages sit at the right edge, beside the road).
    private const float TopBand = 0.2f;

    [Theory]
    [InlineData(2, 0, false)]
    [InlineData(5, 0, false)]
    [InlineData(3, 5, false)] // the fastest tractor
    [InlineData(2, 0, true)]
    [InlineData(3, 5, true)]
    public void TheNextBarrier_ShowsBelowTheScoreAtEverySpeed_AndTheTowedVehicleNeverHidesIt(int seed, int tractorId, bool chase)
    {
        var rt = GameBoot.Create(new GameOptions { Seed = seed, Autopilot = true, StartScene = "Day", Headless = true });
        rt.Settings.SetInt(Towline.Game.Core.SettingsKeys.Tractor, tractorId);
        rt.Start("Day");
        Camera camera = null!;
        foreach (var c in rt.FindAll<RunCamera>())
            if ((c.Owner.Name == "Chase Camera") == chase) camera = c.GetComponent<Camera>()!;
        var pickup = rt.FindFirst<VihiclesPickup>()!;
        var tractor = pickup.Owner.Root;
        int checkedWithTow = 0, checkedFast = 0;
        for (int frame = 0; frame < 60 * 75; frame++)
        {
            rt.Frame(1 / 60f);
            if (frame < 60 * 3 || frame % 15 != 0) continue;
            var body = tractor.GetComponent<Engine.Physics.RigidBody>()!;
            float speed = body.Velocity.Z;
            var at = tractor.Transform.Position;
            // The body in the picture: its middle, a metre over the road (a bump can dip the wheels' line under the edge).
            Assert.InRange(Project(camera, at + new Vector3(0, 1f, 0)).Y, 0.3f, chase ? 1f : 0.95f);
            // Close behind, the tractor keeps to the bottom of the picture: its cab roof below two thirds of the height.
            if (chase) Assert.True(Project(camera, at + new Vector3(0, 2.6f, 0)).Y > 0.62f, $"{rt.Time.Now:F1} s: the cab roof at {Project(camera, at + new Vector3(0, 2.6f, 0)).Y:F2}");

            // The nearest barrier that stands within three seconds ahead (and not already at the nose).
            SceneObject? next = null;
            foreach (var creator in rt.FindAll<BarierCreator>())
            {
                var b = creator.Barier;
                if (b == null) continue;
                float dz = b.Transform.Position.Z - at.Z;
                if (dz < 8f || dz > 8f + 3f * MathF.Max(speed, 5f)) continue;
                if (next == null || b.Transform.Position.Z < next.Transform.Position.Z) next = b;
            }
            if (next == null) continue;
            var top = next.Transform.Position + new Vector3(0, 0.8f, 0);
            var screen = Project(camera, top);
            Assert.True(screen.Y > TopBand, $"seed {seed}, {rt.Time.Now:F1} s, {speed:F1} m/s: the barrier {top.Z - at.Z:F0} m ahead is drawn at {screen.Y:F2} of the height");
            if (speed > 12f) checkedFast++;

            if (pickup.vehicles.Count == 0) continue;
            var towed = pickup.vehicles[0];
            var from = camera.Transform.Position;
            var to = top - from;
            if (rt.Physics.RayCast(from, Vector3.Normalize(to), to.Length(), out var hit, ~0, tractor))
                Assert.False(hit.Collider.Owner.Root == towed, $"seed {seed}, {rt.Time.Now:F1} s: the towed {towed.Name} hides the barrier");
            checkedWithTow++;
        }
        Assert.True(checkedWithTow > 20 && checkedFast > 10, $"{checkedWithTow} checks with a tow, {checkedFast} at speed");
    }

    // Where a world point lands in the 16:9 window: x and y as shares of its width and height, top-left origin.
    private static Vector2 Project(Camera camera, Vector3 world)
    {
        var local = Vector3.Transform(world - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        float tan = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float ndcX = local.X / (local.Z * tan * 16f / 9f), ndcY = local.Y / (local.Z * tan);
        return new Vector2((ndcX + 1f) / 2f, (1f - ndcY) / 2f);
    }
}
