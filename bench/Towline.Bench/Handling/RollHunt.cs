/*
 * Steers one test-track driver at random, restarted for each run, and keeps a rolling log of the
 * latest frames. A run ends at 60 s or once the tilt passes 70°, and only in the second case is
 * its log printed. Run r is seeded with 1000 + r, as in HandlingScenario.Measure.
 */
using System.Globalization;
using Towline.Content.Scenes;
using Towline.Game.Autopilot;
using Towline.Game.Tractor;

namespace Towline.Bench.Handling;

/// <summary>Replays the handling table's random-steering runs and prints the moments around each roll-over. Usage: rollhunt [tractor] [runs]</summary>
public static class RollHunt
{
    public static int Run(string[] args)
    {
        Towline.Engine.Diagnostics.Log.EchoToConsole = false;
        int tractor = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        int runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
        var d = new ScriptedDriver(TestTrack.CreateRuntime(tractor), TestTrack.Name);
        for (int r = 0; r < runs; r++)
        {
            var rng = new Random(1000 + r);
            d.Restart();
            var glance = d.Tractor.GetComponent<ContactGlance>()!;
            var log = new Queue<string>();
            bool rolled = false;
            while (d.Time < 60f && !rolled)
            {
                // The steering is drawn before the duration, in the same order as
                // HandlingScenario.Measure; swapping the draws would give another sequence from
                // the same seed.
                int steer = rng.Next(3) - 1;
                int frames = (int)MathF.Round((0.05f + (float)rng.NextDouble() * 0.95f) / ScriptedDriver.FrameTime);
                d.Steer = steer;
                for (int i = 0; i < frames && !rolled; i++)
                {
                    d.Frame();
                    log.Enqueue(string.Create(CultureInfo.InvariantCulture, $"  t {d.Time:F2} steer {steer,2} axis {d.Input.AxisHorizontal:F2} x {d.X:F2} z {d.Z:F1} heading {d.Heading:F0} roll {d.Roll:F0} tilt {d.Tilt:F0} speed {d.Speed:F1} touching {glance.Touching} yaw {d.YawRate:F0}"));
                    // Sixty frames are about the last second before the roll-over.
                    if (log.Count > 60) log.Dequeue();
                    if (d.Tilt > 70f) rolled = true;
                }
            }
            if (!rolled) continue;
            Console.WriteLine($"run {r}:");
            int k = 0;
            // Every third line, oldest first: a full log gives twenty, the last from two frames
            // before the tilt limit was passed.
            foreach (var line in log) if (k++ % 3 == 0) Console.WriteLine(line);
        }
        return 0;
    }
}
