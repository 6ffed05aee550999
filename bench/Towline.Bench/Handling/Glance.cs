using System.Globalization;
using Towline.Content.Scenes;
using Towline.Game.Tractor;

namespace Towline.Bench.Handling;

/// <summary>
/// Sends the tractor into a hedge, a barrier's end and a wreck at 15° to 90° to the surface it meets, on the
/// real Day road, then holds the steering away, and prints how long it takes to be free again.
/// Usage: glance [tractor] [speed m/s, default 15] [off: without the glance-off help, the bare physics]
/// </summary>
public static class Glance
{
    public static readonly float[] Angles = [15f, 30f, 45f, 60f, 75f, 90f];

    public static int Run(string[] args)
    {
        Towline.Engine.Diagnostics.Log.EchoToConsole = false;
        int tractor = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 0;
        float speed = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 15f;
        bool bare = args.Length > 2 && args[2] == "off";
        Console.WriteLine("obstacle | angle | met after | free after (holding away) | speed 1 s after free");
        foreach (var o in Enum.GetValues<RoadMoment.Obstacle>())
            foreach (float a in Angles)
            {
                var m = RoadMoment.Day(tractor);
                if (bare) m.Driver.Tractor.GetComponent<ContactGlance>()!.Enabled = false;
                var r = m.GlanceOff(o, a, speed);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{o} | {a:F0}° | {(r.Met < 0 ? "never" : r.Met.ToString("F2", CultureInfo.InvariantCulture) + " s")} | {(r.Free < 0 ? "stuck" : r.Free.ToString("F2", CultureInfo.InvariantCulture) + " s")} | {r.SpeedAfter:F1} m/s"));
            }
        return 0;
    }
}
