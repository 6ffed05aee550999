using System.Globalization;
using Towline.Content.Scenes;

namespace Towline.Bench.Handling;

/// <summary>
/// An over-steer into the right hedge at speed, optionally with a vehicle in tow: the tractor drives straight 2 m from
/// the road's middle, the D key is held for the given time, and then the given answer is played (none, away: A held,
/// or alternate: 0.6 s holds of A and D). Prints the rig every 0.25 s for 8 s.
/// Usage: hedgehit [tractor] [speed m/s] [hold s] [kind or -1 for no tow] [none|away|alternate]
/// </summary>
public static class HedgeHit
{
    public static int Run(string[] args)
    {
        Towline.Engine.Diagnostics.Log.EchoToConsole = false;
        var inv = CultureInfo.InvariantCulture;
        int tractor = args.Length > 0 ? int.Parse(args[0], inv) : 0;
        float speed = args.Length > 1 ? float.Parse(args[1], inv) : 12f;
        float hold = args.Length > 2 ? float.Parse(args[2], inv) : 0.6f;
        int kind = args.Length > 3 ? int.Parse(args[3], inv) : 0;
        string answer = args.Length > 4 ? args[4] : "away";
        float x0 = args.Length > 5 ? float.Parse(args[5], inv) : 2f;
        var m = RoadMoment.Day(tractor);
        var d = m.Driver;
        var pickup0 = d.Tractor.GetComponent<Towline.Game.Towing.VihiclesPickup>()!;
        if (kind >= 0) { if (!m.Tow(kind, speed, x0)) { Console.WriteLine("not hooked"); return 1; } }
        else { m.Place(new System.Numerics.Vector3(x0, 0, m.PieceZ - 40f), System.Numerics.Vector3.UnitZ, speed); d.Run(1f, 0); }
        var pickup = d.Tractor.GetComponent<Towline.Game.Towing.VihiclesPickup>()!;
        if (Environment.GetEnvironmentVariable("HEDGEHIT_SPEED") is string sp)
        {
            // Brought to a set speed along its heading first: the boost's top speeds come only late in a run.
            var b = d.Body; var fw = d.Tractor.Transform.Forward;
            b.Velocity = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(fw.X, 0, fw.Z)) * float.Parse(sp, inv);
            if (pickup0.vehicles.Count > 0) pickup0.vehicles[0].GetComponent<Towline.Engine.Physics.RigidBody>()!.Velocity = b.Velocity;
        }
        d.Run(hold, 1);
        var contacts = new Towline.Engine.Physics.BodyContact[8];
        float t0 = d.Time;
        float step = Environment.GetEnvironmentVariable("HEDGEHIT_STEP") is string st ? float.Parse(st, inv) : 0.25f;
        while (d.Time - t0 < 8f)
        {
            float t = d.Time - t0;
            int steer = answer switch { "away" => t > 0.3f ? -1 : 0, "alternate" => t < 0.3f ? 0 : ((int)((t - 0.3f) / 0.6f) % 2 == 0 ? -1 : 1), _ => 0 };
            d.Run(step, steer);
            string tow = "";
            if (pickup.vehicles.Count > 0)
            {
                var v = pickup.vehicles[0].Transform; var f = v.Forward;
                var hv = pickup.vehicles[0].GetComponent<Towline.Engine.Physics.RigidBody>()!.Velocity;
                tow = string.Create(inv, $" tow y {v.Position.Y:F2} x {v.Position.X:F1} z {v.Position.Z:F1} heading {MathF.Atan2(f.X, f.Z) * 180f / MathF.PI:F0} v {hv.X:F1},{hv.Z:F1}");
            }
            Console.WriteLine(string.Create(inv, $"t {t + step:F2} x {d.X:F2} z {d.Z:F1} heading {d.Heading:F0} speed {d.Speed:F1} yaw {d.YawRate:F0} keys {steer} touch {(m.Touching(contacts) ? 1 : 0)} y {d.Tractor.Transform.Position.Y:F2}{tow}"));
        }
        return 0;
    }
}

/// <summary>
/// A rig stopped square against a barrier's end, then one tap for the open side: how long until it is rolling past.
/// Usage: cornertow [kind or -1] [x] [barrier index] [tap s] [tractor] [steer -1|1]; CORNER_APPROACH="z s dir" turns the
/// rig on the way in, CORNER_TRACE=1 prints it every 0.25 s after the tap.
/// </summary>
public static class CornerTow
{
    public static int Run(string[] args)
    {
        Towline.Engine.Diagnostics.Log.EchoToConsole = false;
        var inv = CultureInfo.InvariantCulture;
        int kind = args.Length > 0 ? int.Parse(args[0], inv) : 0;
        float x = args.Length > 1 ? float.Parse(args[1], inv) : 0f;
        int barrier = args.Length > 2 ? int.Parse(args[2], inv) : 5;
        float tap = args.Length > 3 ? float.Parse(args[3], inv) : 0.2f;
        int tractor = args.Length > 4 ? int.Parse(args[4], inv) : 5;
        int steer = args.Length > 5 ? int.Parse(args[5], inv) : -1;
        var m = RoadMoment.Day(tractor);
        var d = m.Driver;
        if (kind >= 0) { if (!m.Tow(kind, 9f, x)) return 1; }
        else { m.Place(new System.Numerics.Vector3(x, 0, m.PieceZ - 40f), System.Numerics.Vector3.UnitZ, 9f); d.Run(1f, 0); }
        float bz = d.Z + 14f;
        m.PutBarrier(Towline.Content.Barriers.BarrierContent.All[barrier], bz);
        float t0 = d.Time;
        // CORNER_APPROACH="z s dir": at z metres short of the barrier, hold dir for s seconds (to meet it turned).
        float az = -1f, asec = 0f; int adir = 0;
        if (Environment.GetEnvironmentVariable("CORNER_APPROACH") is { Length: > 0 } ap)
        {
            var w = ap.Split(' ');
            az = float.Parse(w[0], inv); asec = float.Parse(w[1], inv); adir = int.Parse(w[2], inv);
        }
        float held = 0f;
        while (d.Time - t0 < 6f && !(d.Time - t0 > 0.5f && d.Speed < 0.3f))
        {
            d.Steer = az > 0 && bz - d.Z < az && held < asec ? adir : 0;
            if (d.Steer != 0) held += Towline.Game.Autopilot.ScriptedDriver.FrameTime;
            d.Frame();
        }
        d.Steer = 0;
        float stopped = d.Time;
        Console.WriteLine(string.Create(inv, $"  met at x {d.X:F2} heading {d.Heading:F0}"));
        d.Run(tap, steer);
        d.Steer = 0;
        float free = -1f;
        var contacts = new Towline.Engine.Physics.BodyContact[16];
        bool trace = Environment.GetEnvironmentVariable("CORNER_TRACE") == "1";
        while (d.Time - stopped < 6f)
        {
            d.Frame();
            if (trace && (int)MathF.Round((d.Time - stopped) * 60f) % 15 == 0)
            {
                int n = d.Body.ReadContacts(contacts);
                var names = string.Join(" ", Enumerable.Range(0, n).Where(k => MathF.Abs(contacts[k].Normal.Y) < 0.7f).Select(k => $"{contacts[k].Other.Owner.Root.Name}({contacts[k].Normal.X:F1},{contacts[k].Normal.Z:F1})"));
                Console.WriteLine(string.Create(inv, $"  t {d.Time - stopped:F2} x {d.X:F2} z {d.Z - bz:F2} heading {d.Heading:F0} speed {d.Speed:F1} axis {d.Input.AxisHorizontal:F2} [{names}]"));
            }
            if (d.Z > bz + 1f) { free = d.Time - stopped; break; }
        }
        Console.WriteLine(string.Create(inv, $"stopped at z {d.Z - bz:F1} after {stopped - t0:F2} s; past the barrier {(free < 0 ? "never" : free.ToString("F2", inv) + " s")} after the tap; x {d.X:F2} heading {d.Heading:F0}"));
        return 0;
    }
}
