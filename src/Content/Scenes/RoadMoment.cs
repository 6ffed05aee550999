using System.Numerics;
using Towline.Content.Barriers;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Game.Autopilot;
using Towline.Game.Tractor;
using Towline.Game.World;

namespace Towline.Content.Scenes;

/// <summary>
/// A moment on the real Day road, set up for measuring how the tractor drives: the run started, the tractor at
/// full torque, and one road piece cleared of its barrier, vehicles, mines and soldiers, so a script can put the
/// tractor where it likes and watch what happens. Measurement code only (tests and the bench).
/// </summary>
public sealed class RoadMoment
{
    public enum Obstacle { Hedge, Barrier, Wreck }

    /// <summary>Time from the start to the first touch, from the touch to free (-1: never), and the speed a second after.</summary>
    public readonly record struct Glance(float Met, float Free, float SpeedAfter);

    public ScriptedDriver Driver { get; }
    /// <summary>World z of the cleared piece's middle, where its barrier stood.</summary>
    public float PieceZ { get; }

    private RoadMoment(ScriptedDriver driver, float pieceZ)
    {
        Driver = driver;
        PieceZ = pieceZ;
    }

    /// <summary>The Day road with the given tractor selected, driving at full torque, its second piece cleared.</summary>
    public static RoadMoment Day(int tractor, int seed = 1, bool steerAssist = true)
    {
        var rt = new Runtime(GameBoot.BuildList(), seed);
        rt.Settings.SetInt(Game.Core.SettingsKeys.Tractor, tractor);
        rt.Settings.SetInt(Game.Core.SettingsKeys.SteerAssist, steerAssist ? 1 : 0);
        var d = new ScriptedDriver(rt, "Day");
        d.Restart();
        d.Run(0.3f, 0);
        var c = d.Tractor.GetComponent<SimpleController>()!;
        c.maxMotorTorque = c.maxTorque;
        BarierCreator? piece = null;
        foreach (var b in rt.FindAll<BarierCreator>())
            if (b.Transform.Position.Z > 40f && (piece == null || b.Transform.Position.Z < piece.Transform.Position.Z)) piece = b;
        float z = piece!.Transform.Position.Z;
        piece.DestroyBarrier();
        foreach (var v in rt.FindAll<Game.Towing.Vehicle>()) if (MathF.Abs(v.Transform.Position.Z - z) < 40f) rt.Remove(v.Owner.Root);
        foreach (var m in rt.FindAll<AntiTankMine>()) if (MathF.Abs(m.Transform.Position.Z - z) < 40f) rt.Remove(m.Owner.Root);
        foreach (var s in rt.FindAll<AILogic>()) if (MathF.Abs(s.Transform.Position.Z - z) < 40f) rt.Remove(s.Owner.Root);
        d.Run(0.1f, 0);
        return new RoadMoment(d, z);
    }

    /// <summary>Puts the tractor at <paramref name="position"/> (on the road) heading <paramref name="heading"/>, moving along it at <paramref name="speed"/>.</summary>
    public void Place(Vector3 position, Vector3 heading, float speed)
    {
        var body = Driver.Body;
        float yaw = MathF.Atan2(heading.X, heading.Z);
        body.MovePosition(new Vector3(position.X, Driver.Tractor.Transform.Position.Y + 0.05f, position.Z));
        body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        body.Velocity = Vector3.Normalize(heading) * speed;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Sends the tractor at <paramref name="speed"/> into the obstacle at <paramref name="angle"/> degrees to the surface
    /// it meets, then holds the steering away from it until it is free: moving forward faster than 2 m/s and
    /// touching nothing but the road for half a second. Gives up 4.5 s after the touch.
    /// </summary>
    public Glance GlanceOff(Obstacle obstacle, float angle, float speed)
    {
        var d = Driver;
        var (face, along, normal, template) = Geometry(obstacle, PieceZ);
        if (template != null)
        {
            PutBarrier(template, PieceZ);
            d.Run(0.05f, 0);
        }
        float th = angle * MathF.PI / 180f;
        var heading = along * MathF.Cos(th) - normal * MathF.Sin(th);
        // Start so that the front corner nearest the surface meets it at the face point after 0.4 m of closing.
        var side = Vector3.Normalize(-(normal - heading * Vector3.Dot(normal, heading)));
        Place(face - heading * 2.0f - side * 0.7f - heading * (0.4f / MathF.Sin(th)), heading, speed);
        // Steering right swings the nose toward +x; away from the surface is the turn that brings it toward the normal.
        float yaw = MathF.Atan2(heading.X, heading.Z);
        var right = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
        int away = Vector3.Dot(right, normal) > 0 ? 1 : -1;

        var contacts = new BodyContact[8];
        float t0 = d.Time, met = -1f;
        while (d.Time - t0 < 3f)
        {
            d.Frame();
            if (Touching(contacts)) { met = d.Time - t0; break; }
        }
        if (met < 0) return new Glance(-1, -1, d.Speed);
        float t1 = d.Time, free = -1f, clearSince = -1f;
        d.Steer = away;
        while (d.Time - t1 < 4.5f)
        {
            d.Frame();
            if (ForwardSpeed > 2f && !Touching(contacts))
            {
                if (clearSince < 0) clearSince = d.Time;
                else if (d.Time - clearSince >= 0.5f) { free = clearSince - t1; break; }
            }
            else clearSince = -1f;
        }
        d.Run(1f, 0);
        return new Glance(met, free, d.Speed);
    }

    /// <summary>
    /// Parks a vehicle of the given kind on the road ahead (at <paramref name="x"/>), drives the tractor (placed on the cleared piece at
    /// <paramref name="speed"/>) into it to hook it, and runs on straight until the tow has settled behind.
    /// Returns false if it was never hooked.
    /// </summary>
    public bool Tow(int kind, float speed, float x = 0f)
    {
        var d = Driver;
        var rt = d.Tractor.Runtime!;
        Place(new Vector3(x, 0, PieceZ - 40f), Vector3.UnitZ, speed);
        rt.Create(Vehicles.VehicleContent.Templates[kind], new Vector3(x, 0.1f, PieceZ - 30f), Quaternion.Identity);
        var pickup = d.Tractor.GetComponent<Game.Towing.VihiclesPickup>()!;
        for (int i = 0; i < 120 && pickup.vehicles.Count == 0; i++) d.Frame();
        if (pickup.vehicles.Count == 0) return false;
        d.Run(2f, 0);
        return true;
    }

    /// <summary>Puts a barrier template down across the road at world z <paramref name="z"/>, where it would stand on a piece.</summary>
    public SceneObject PutBarrier(ObjectTemplate template, float z)
    {
        var b = Driver.Tractor.Runtime!.Create(template);
        var p = b.Transform.Position;
        b.Transform.Position = new Vector3(p.X, p.Y, z);
        return b;
    }

    /// <summary>Speed along the tractor's own heading, m/s.</summary>
    public float ForwardSpeed => Vector3.Dot(Driver.Body.Velocity, Driver.Tractor.Transform.Forward);

    /// <summary>Touching anything but the road under the wheels: a contact whose normal is not mostly up.</summary>
    public bool Touching(BodyContact[] into)
    {
        int n = Driver.Body.ReadContacts(into);
        for (int i = 0; i < n; i++) if (into[i].Normal.Y < 0.7f) return true;
        return false;
    }

    private static (Vector3 face, Vector3 along, Vector3 normal, ObjectTemplate? template) Geometry(Obstacle o, float zc)
    {
        switch (o)
        {
            case Obstacle.Hedge:
                // The right hedge's inner face, met while driving down the road.
                return (new Vector3(Road.RoadLayout.HedgeX - 0.5f, 0, zc - 5f), Vector3.UnitZ, -Vector3.UnitX, null);
            case Obstacle.Barrier:
                // The open end of the jersey blocks closing the left side, brushed while driving through the gap beside it.
                return (new Vector3(0.2f, 0, zc + 0.4f), Vector3.UnitZ, Vector3.UnitX, BarrierContent.All[0]);
            default:
                // The open side of the wreck turned across the left lane, met while driving past it.
                float a = 24f * MathF.PI / 180f;
                var along = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                var normal = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
                return (new Vector3(-1.5f, 0, zc) + normal * 0.9f + along * 0.5f, along, normal, BarrierContent.All[6]);
        }
    }
}
