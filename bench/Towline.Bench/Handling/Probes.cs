/*
 * Two experiments that bring the tractor up against an obstacle, steer away for a fixed time and
 * print where it ended. Unstick does this on the Day road for seeds 1 to 10, Hedge on the test
 * track for three tap lengths. Both build a new runtime for each case, so nothing carries over
 * from the one before.
 */
using System.Globalization;
using Towline.Content.Scenes;
using Towline.Game.Autopilot;

namespace Towline.Bench.Handling;

/// <summary>Drives into the first barrier without steering, then holds the open side: does steering free a stuck tractor?</summary>
public static class Unstick
{
    public static int Run(string[] args)
    {
        Towline.Engine.Diagnostics.Log.EchoToConsole = false;
        for (int seed = 1; seed <= 10; seed++)
        {
            var rt = new Towline.Engine.Core.Runtime(Towline.Content.GameBoot.BuildList(), seed);
            var d = new ScriptedDriver(rt, "Day");
            d.Restart();
            d.Run(0.5f, 0);
            float barrierX = 0;
            // If several barriers lie below z 130, the last one found decides; with none, barrierX
            // stays 0 and the side becomes 1.
            foreach (var c in rt.FindAll<Towline.Game.World.BarierCreator>())
                if (c.Barier != null && c.Barier.Transform.Position.Z < 130) barrierX = c.Barier.Transform.Position.X;
            while (d.Time < 20 && !(d.Z > 30 && d.Speed < 0.5f)) d.Frame();
            // Reached on a stall or at the 20 s limit. A stall counts only past z 30, so the slow
            // start is not taken for one.
            float stuckZ = d.Z, t0 = d.Time;
            // Steers away from the barrier's centre: at x 1.5 the side is -1, towards negative x.
            int side = barrierX > 0 ? -1 : 1;
            d.Run(3f, side);
            d.Run(3f, 0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"seed {seed}: barrier x {barrierX:F1}, stuck at z {stuckZ:F1} (t {t0:F1}), after 3 s of steering and 3 s straight: z {d.Z:F1} x {d.X:F1} heading {d.Heading:F0}"));
        }
        return 0;
    }
}

/// <summary>Drifts into the left hedge at a shallow angle, then steers away: does the hedge hold the tractor?</summary>
public static class Hedge
{
    public static int Run(string[] args)
    {
        Towline.Engine.Diagnostics.Log.EchoToConsole = false;
        Tuning.Apply();
        int tractor = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 0;
        foreach (float hold in new[] { 0.15f, 0.3f, 0.6f })
        {
            var d = new ScriptedDriver(TestTrack.CreateRuntime(tractor), TestTrack.Name);
            d.Restart();
            d.Run(4f, 0);
            d.Run(hold, -1);
            d.Steer = 0;
            while (d.Time < 30 && d.X > -6.4f) d.Frame();
            // The "hit" figures are therefore taken a second after x passed -6.4, or after the 30
            // s limit if it never did.
            d.Run(1f, 0);
            string at = string.Create(CultureInfo.InvariantCulture, $"hit at z {d.Z:F0} heading {d.Heading:F0} speed {d.Speed:F1}");
            d.Run(2f, 1);
            d.Run(2f, 0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"tap {hold:F2} s: {at}; after 2 s right and 2 s straight: x {d.X:F1} heading {d.Heading:F0} speed {d.Speed:F1}"));
        }
        return 0;
    }
}
