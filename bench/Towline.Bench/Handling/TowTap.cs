/*
 * Two towing experiments on the Day road. Both set up a RoadMoment, hook a vehicle with Tow, take
 * the first entry of the pickup's vehicles as the tow and then step the driver. TowTap compares
 * the turn after a short tap for every vehicle kind, with the assist off and on, using a new
 * moment for each case. TowPast puts a barrier ahead of one hooked rig and prints the positions
 * and side contacts of both bodies as they pass it.
 */
using System.Globalization;
using Towline.Content.Scenes;

namespace Towline.Bench.Handling;

/// <summary>
/// A tap of the steering key with each vehicle kind in tow on the Day road, with and without the keyboard's
/// assist: how far the tractor turns and where the tow ends up. Usage: towtap [tractor] [speed m/s, default 6.6] [tap s, default 0.1]
/// </summary>
public static class TowTap
{
    public static int Run(string[] args)
    {
        Towline.Engine.Diagnostics.Log.EchoToConsole = false;
        int tractor = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 0;
        float speed = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 6.6f;
        float tap = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 0.1f;
        Console.WriteLine("kind | assist | heading 0.5 s / 1.5 s / 3 s after the tap | most | tow's bend at 3 s");
        for (int kind = 0; kind < Towline.Content.Vehicles.VehicleContent.Kinds.Length; kind++)
            foreach (bool assist in new[] { false, true })
            {
                var m = RoadMoment.Day(tractor, steerAssist: assist);
                // Must succeed before vehicles[0] is read below; a kind that fails to hook is
                // reported and skipped.
                if (!m.Tow(kind, speed)) { Console.WriteLine($"{kind} | not hooked"); continue; }
                var d = m.Driver;
                var pickup = d.Tractor.GetComponent<Towline.Game.Towing.VihiclesPickup>()!;
                var tow = pickup.vehicles[0];
                // Later headings are measured from this one, so whatever angle the rig had after
                // hooking drops out of the figures.
                float h0 = d.Heading;
                // Tracing replaces the table: it follows the first case that hooks for 3 s and
                // then ends the whole run. The key is held for the first 0.25 s step here,
                // whatever tap length was given.
                if (Environment.GetEnvironmentVariable("TOW_TRACE") == "1")
                {
                    for (int i = 0; i < 12; i++) { d.Run(0.25f, i == 0 ? 1 : 0); var f = tow.Transform.Forward; Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  t {d.Time:F2} x {d.X:F2} z {d.Z:F2} heading {d.Heading:F1} speed {d.Speed:F1} axis {d.Input.AxisHorizontal:F2} tow x {tow.Transform.Position.X:F2} z {tow.Transform.Position.Z:F2} tow heading {MathF.Atan2(f.X, f.Z) * 180f / MathF.PI:F1}")); }
                    return 0;
                }
                d.Run(tap, 1);
                d.Steer = 0;
                // Zero in a and b also means "not taken yet", so each keeps the first non-zero
                // turn at or after its mark, 0.5 s and 1.5 s. The clock starts once the key is
                // released.
                float t0 = d.Time, most = 0, a = 0, b = 0;
                while (d.Time - t0 < 3f)
                {
                    d.Frame();
                    most = MathF.Max(most, MathF.Abs(d.Heading - h0));
                    if (a == 0 && d.Time - t0 >= 0.5f) a = d.Heading - h0;
                    if (b == 0 && d.Time - t0 >= 1.5f) b = d.Heading - h0;
                }
                var tf = tow.Transform.Forward;
                // Degrees from +z towards +x: a forward of (0, 0, 1) gives 0° and (1, 0, 0) gives
                // 90°.
                float towHeading = MathF.Atan2(tf.X, tf.Z) * 180f / MathF.PI;
                // The bend is the tow's heading less the tractor's: a tow at 2° behind a tractor
                // at 5° prints -3°.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{Towline.Content.Vehicles.VehicleContent.Kinds[kind].Name} | {(assist ? "on" : "off")} | {a:F1}° / {b:F1}° / {d.Heading - h0:F1}° | {most:F1}° | {towHeading - d.Heading:F1}°"));
            }
        return 0;
    }
}

/// <summary>Drives past a barrier's end with a hull in tow that overlaps the end, printing the rig every 0.2 s. Usage: towpast [kind] [x] [barrier index] [steer from 2.4 s] [speed m/s] [tractor]</summary>
public static class TowPast
{
    public static int Run(string[] args)
    {
        Towline.Engine.Diagnostics.Log.EchoToConsole = false;
        int kind = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 0;
        float x = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 1.05f;
        int barrier = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;
        int steerAt = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 0;
        float speed = args.Length > 4 ? float.Parse(args[4], CultureInfo.InvariantCulture) : 6.6f;
        int tractor = args.Length > 5 ? int.Parse(args[5], CultureInfo.InvariantCulture) : 0;
        var m = RoadMoment.Day(tractor);
        if (!m.Tow(kind, speed, x)) return 1;
        var d = m.Driver;
        var tow = d.Tractor.GetComponent<Towline.Game.Towing.VihiclesPickup>()!.vehicles[0];
        var towBody = tow.GetComponent<Towline.Engine.Physics.RigidBody>()!;
        // Measured from where the tractor stands after hooking. Printed z values are relative to
        // this line, so negative means still short of the barrier.
        float bz = d.Z + 12f;
        m.PutBarrier(Towline.Content.Barriers.BarrierContent.All[barrier], bz);
        // One buffer serves both bodies. string.Join builds the tow's names at once, before the
        // tractor's read overwrites the entries.
        var contacts = new Towline.Engine.Physics.BodyContact[16];
        for (int i = 0; i < 30; i++)
        {
            // Twelve steps of 0.2 s run straight, which is the 2.4 s in the usage; the steering is
            // then held for the remaining 3.6 s.
            d.Run(0.2f, i >= 12 ? steerAt : 0);
            var f = tow.Transform.Forward;
            int n = towBody.ReadContacts(contacts);
            // The absolute value drops contacts from above as well as below, leaving surfaces met
            // from the side. The normal's x and z show which way each one pushes.
            var names = string.Join(" ", Enumerable.Range(0, n).Where(k => MathF.Abs(contacts[k].Normal.Y) < 0.7f).Select(k => $"{contacts[k].Other.Owner.Root.Name}({contacts[k].Normal.X:F1},{contacts[k].Normal.Z:F1})"));
            int tn = d.Body.ReadContacts(contacts);
            var tnames = string.Join(" ", Enumerable.Range(0, tn).Where(k => MathF.Abs(contacts[k].Normal.Y) < 0.7f).Select(k => $"{contacts[k].Other.Owner.Root.Name}({contacts[k].Normal.X:F1},{contacts[k].Normal.Z:F1})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"t {d.Time:F1} tractor x {d.X:F2} z {d.Z - bz:F1} heading {d.Heading:F1} speed {d.Speed:F1} [{tnames}] | tow x {tow.Transform.Position.X:F2} z {tow.Transform.Position.Z - bz:F1} heading {MathF.Atan2(f.X, f.Z) * 180 / MathF.PI:F1} [{names}]"));
        }
        return 0;
    }
}
