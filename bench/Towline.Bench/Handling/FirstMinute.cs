/*
 * Loads the game's real scene list into a runtime, restarts the Day scene through ScriptedDriver
 * and steps it until the simulated clock reaches the limit. Each frame gets its steering from the
 * parsed script before it is stepped, and every fifteenth frame prints a line. Arguments are read
 * by position, so a later one needs those before it.
 */
using System.Globalization;
using Towline.Engine.Physics;
using Towline.Game.Autopilot;
using Towline.Game.Tractor;

namespace Towline.Bench.Handling;

/// <summary>
/// The first seconds of a Day run from a fresh start, with a script of key holds ("t:steer:seconds,..."), printing
/// the tractor's state and what it touches every quarter second. Usage: firstminute [seed] [script] [seconds]
/// </summary>
public static class FirstMinute
{
    public static int Run(string[] args)
    {
        // The flag is searched for anywhere, but the first three places are parsed as values, so
        // it belongs after them.
        Towline.Engine.Diagnostics.Log.EchoToConsole = args.Contains("--log");
        int seed = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        var script = new List<(float at, int steer, float hold)>();
        // A lone "-" leaves the script empty, so a duration can be given without steering.
        if (args.Length > 1 && args[1] != "-")
            foreach (var part in args[1].Split(','))
            {
                var p = part.Split(':');
                script.Add((float.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture), float.Parse(p[2], CultureInfo.InvariantCulture)));
            }
        float seconds = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 40f;
        var rt = new Towline.Engine.Core.Runtime(Towline.Content.GameBoot.BuildList(), seed);
        var d = new ScriptedDriver(rt, "Day");
        d.Restart();
        var strength = d.Tractor.GetComponent<PlayerStrength>()!;
        var contacts = new BodyContact[8];
        int next = 0;
        while (d.Time < seconds)
        {
            int steer = 0;
            // The end is exclusive: "2:-1:0.5" steers -1 from 2 s until just before 2.5 s. Where
            // holds overlap, the last one listed wins.
            foreach (var (at, s, hold) in script) if (d.Time >= at && d.Time < at + hold) steer = s;
            d.Steer = steer;
            d.Frame();
            if (++next % 15 != 0) continue;
            int n = d.Body.ReadContacts(contacts);
            // Contacts facing mostly upwards, such as the ground, are dropped.
            var touching = string.Join(" ", Enumerable.Range(0, n).Where(i => contacts[i].Normal.Y < 0.7f).Select(i => contacts[i].Other.Owner.Root.Name));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"t {d.Time:F2} steer {steer,2} x {d.X:F2} z {d.Z:F1} heading {d.Heading:F1} speed {d.Speed:F1} strength {strength.strength} {touching}"));
        }
        return 0;
    }
}
