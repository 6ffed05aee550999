using System.Globalization;
using Towline.Content.Scenes;
using Towline.Game.Autopilot;

namespace Towline.Bench.Handling;

/// <summary>
/// The handling figures of each tractor on the test track, from scripted steering: a 0.2 s tap at cruising
/// speed straightened by steering back, a 1 s hold, a weave, and many runs of random steering.
/// Usage: handling [--tractor N] [--runs 100] [--seconds 60]
/// </summary>
public static class HandlingScenario
{
    // Long enough for the torque boost to reach the ceiling: the speed the road is mostly driven at.
    private const float CruiseAfter = 40f;

    public static int Run(string[] args)
    {
        int? only = null;
        int runs = 100;
        float seconds = 60f;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--tractor": only = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--runs": runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = float.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"handling: unknown option '{args[i]}'"); return 2;
            }
        }
        Towline.Engine.Diagnostics.Log.EchoToConsole = false;
        Tuning.Apply();
        int count = Towline.Content.Tractors.TractorCatalogue.Looks.Length;
        Console.WriteLine("tractor | speed 3 s / 10 s / cruise | tap: peak heading, straighten, lane change, drift 1 s uncorrected | hold 0.5 s: heading, offset when straight again | slalom ±2.5 m: max offset, max roll | random: max roll on road and shoulder / anywhere (hedges too), max tilt, roll-overs (tilt past 70°)");
        for (int t = 0; t < count; t++)
        {
            if (only is { } o && o != t) continue;
            Console.WriteLine(Measure(t, runs, seconds).ToString());
        }
        return 0;
    }

    public sealed record Figures(int Tractor, float Speed3, float Speed10, float Cruise,
        float TapPeak, float Straighten, float LaneChange, float Drift,
        float HoldHeading, float HoldOffset, float WeaveOffset, float WeaveRoll,
        int Runs, float RandomRoadRoll, float RandomRoll, float RandomTilt, int RollOvers)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Tractor} | {Speed3:F1} / {Speed10:F1} / {Cruise:F1} m/s | {TapPeak:F1}°, {Straighten:F2} s, {LaneChange:F2} m, {Drift:F2} m | " +
            $"{HoldHeading:F1}°, {HoldOffset:F2} m | {WeaveOffset:F2} m, {WeaveRoll:F1}° | {Runs} × : {RandomRoadRoll:F1}° / {RandomRoll:F1}°, {RandomTilt:F1}°, {RollOvers}");
    }

    private static void Cruise(ScriptedDriver d)
    {
        d.Restart();
        d.Run(CruiseAfter, 0);
    }

    public static Figures Measure(int tractor, int runs, float seconds)
    {
        var d = new ScriptedDriver(TestTrack.CreateRuntime(tractor), TestTrack.Name);
        d.Restart();
        d.Run(3f, 0);
        float s3 = d.Speed;
        d.Run(7f, 0);
        float s10 = d.Speed;
        d.Run(CruiseAfter - 10f, 0);
        float cruise = d.Speed;

        // Uncorrected: how far one tap carries the tractor sideways in the second after it.
        float x0 = d.X;
        d.Run(0.2f, -1);
        d.Run(0.8f, 0);
        float drift = MathF.Abs(d.X - x0);

        // Tap, a moment to see it, then steer back until straight: a lane change.
        Cruise(d);
        x0 = d.X;
        float peak = 0;
        d.Steer = -1;
        for (int i = 0; i < 12; i++) { d.Frame(); peak = MathF.Max(peak, MathF.Abs(d.Heading)); }
        d.Steer = 0;
        for (int i = 0; i < 18; i++) { d.Frame(); peak = MathF.Max(peak, MathF.Abs(d.Heading)); }
        float straighten = d.SteerUntilStraight(1);
        d.Run(1f, 0);
        float lane = MathF.Abs(d.X - x0);

        // A held key: half a second of full steering, then back to straight.
        Cruise(d);
        x0 = d.X;
        d.Run(0.5f, 1);
        float holdHeading = MathF.Abs(d.Heading);
        d.SteerUntilStraight(-1);
        float holdOffset = MathF.Abs(d.X - x0);

        // Weave: a slalom across the road, steering over to 2.5 m on one side, then to the other, for 10 s.
        Cruise(d);
        x0 = d.X;
        d.ResetExtremes();
        float weave = 0;
        int side = -1;
        float start = d.Time;
        while (d.Time - start < 10f)
        {
            // Turn back once the line the tractor is on would carry it past the mark a second from now.
            float ahead = d.X - x0 + d.Speed * MathF.Sin(d.Heading * MathF.PI / 180f) * 1f;
            if (side < 0 ? ahead < -2.5f : ahead > 2.5f) side = -side;
            d.Steer = side;
            d.Frame();
            weave = MathF.Max(weave, MathF.Abs(d.X - x0));
        }
        float weaveRoll = d.MaxAbsRoll;

        // Random steering from a standing start, each run seeded on its own.
        float maxRoll = 0, maxTilt = 0, roadRoll = 0;
        int rollOvers = 0;
        for (int r = 0; r < runs; r++)
        {
            var rng = new Random(1000 + r);
            d.Restart();
            while (d.Time < seconds)
            {
                int steer = rng.Next(3) - 1;
                d.Run(0.05f + (float)rng.NextDouble() * 0.95f, steer);
            }
            maxRoll = MathF.Max(maxRoll, d.MaxAbsRoll);
            roadRoll = MathF.Max(roadRoll, d.MaxAbsRollOnRoad);
            maxTilt = MathF.Max(maxTilt, d.MaxTilt);
            if (d.MaxTilt > 70f) rollOvers++;
        }
        return new Figures(tractor, s3, s10, cruise, peak, straighten, lane, drift, holdHeading, holdOffset, weave, weaveRoll,
            runs, roadRoll, maxRoll, maxTilt, rollOvers);
    }
}
