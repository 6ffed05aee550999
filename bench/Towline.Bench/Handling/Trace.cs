using System.Globalization;
using Towline.Content.Scenes;
using Towline.Game.Autopilot;

namespace Towline.Bench.Handling;

/// <summary>
/// Prints the tractor's track frame by frame around one tap at cruising speed (and, with "back", the steer
/// back to straight), for looking at the handling by eye. Usage: trace [tractor] [seconds before] [tap] [back]
/// </summary>
public static class Trace
{
    public static int Run(string[] args)
    {
        int tractor = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 0;
        float after = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 40f;
        float tap = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 0.2f;
        bool back = args.Length > 3 && args[3] == "back";
        Towline.Engine.Diagnostics.Log.EchoToConsole = false;
        Tuning.Apply();
        var d = new ScriptedDriver(TestTrack.CreateRuntime(tractor), TestTrack.Name);
        d.Restart();
        d.Run(after, 0);
        float t0 = d.Time;
        bool released = false;
        while (d.Time - t0 < 3f)
        {
            float t = d.Time - t0;
            if (t < tap) d.Steer = -1;
            else if (!back || t < tap + 0.3f) d.Steer = 0;
            else if (!released)
            {
                d.Steer = 1;
                if (d.Heading + d.YawRate * 0.3f >= 0f) { released = true; d.Steer = 0; }
            }
            d.Frame();
            if ((int)MathF.Round(t / ScriptedDriver.FrameTime) % 3 == 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{t:F2} steer {d.Steer,2} axis {d.Input.AxisHorizontal,6:F2} heading {d.Heading,6:F1} yaw {d.YawRate,6:F1} x {d.X,6:F2} roll {d.Roll,5:F1} speed {d.Speed:F1}"));
        }
        return 0;
    }
}

