/*
 * Sets up a small towing scene: a tagged tractor with a body, collider, hitch, count label and
 * pickup, plus one price record for each pair given. Tests park vehicles made from cached
 * templates and call the trigger handlers directly, so a pickup or sale happens on the line that
 * asks for it, without waiting for physics to find an overlap. Results are then read from the
 * label, the message and the settings store.
 */
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Core;
using Towline.Game.Towing;
using Towline.Game.Tests.Support;

namespace Towline.Game.Tests.Towing;

/// <summary>A tractor with a pickup, a price list and vehicle templates to drop in front of it.</summary>
public sealed class TowingFixture : IDisposable
{
    public readonly RunFixture Run;
    public SceneObject Tractor = null!;
    public VihiclesPickup Pickup = null!;
    public WorldLabel Label = null!;
    public Collider TractorCollider = null!;
    public PriceManager Prices = null!;

    public TowingFixture(int max, params (string name, int price)[] prices) : this(max, null, null, prices) { }

    /// <summary>The same, with more of the scene built by <paramref name="also"/> and the store prepared by <paramref name="before"/>.</summary>
    public TowingFixture(int max, Action<Scene>? also, Action<Runtime>? before, params (string name, int price)[] prices)
    {
        Run = new RunFixture((s, services) =>
        {
            Prices = services.Prices.GetComponent<PriceManager>()!;
            // A name may come twice: each pair becomes its own record, and both records share one
            // cached template.
            foreach (var (name, price) in prices) Prices.prices.Add(new VehicleInfo(Template(name), price));
            Tractor = s.Add("Tractor");
            // SellZone ignores colliders whose object lacks this tag, so without it no sale would
            // happen.
            Tractor.Tag = "Player";
            Tractor.Transform.Position = new Vector3(1, 0.5f, 10);
            // Gravity is off because nothing here gives the tractor ground to stand on.
            Tractor.AddComponent(new RigidBody { Mass = 1000, UseGravity = false });
            TractorCollider = Tractor.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 3) });
            // The offset is local: with the tractor unturned at z 10, the hitch starts at world z
            // 7.5, behind it.
            var hitch = Tractor.CreateChild("Hitch", new Vector3(0, 0, -2.5f));
            Label = Tractor.CreateChild("Count", new Vector3(0, 3, 0)).AddComponent<WorldLabel>();
            Pickup = Tractor.AddComponent(new VihiclesPickup { maxCountVehicles = max, joint = hitch.Transform, textVehicleCount = Label });
            also?.Invoke(s);
        }, before);
        Run.Frames(1);
    }

    public Runtime Runtime => Run.Runtime;
    public string Message => Run.Services.Messager.GetComponent<Messager>()!.text!.Text;
    public int Store(string key) => Runtime.Settings.GetInt(key);

    /// <summary>
    /// Static, so a name maps to the same template in each fixture, and a parked vehicle comes from
    /// the very template its price record holds.
    /// </summary>
    private static readonly Dictionary<string, ObjectTemplate> Templates = new();

    /// <summary>One template per name, as a scene holds one per kind.</summary>
    public static ObjectTemplate Template(string name)
    {
        if (Templates.TryGetValue(name, out var t)) return t;
        return Templates[name] = new ObjectTemplate(name, () =>
        {
            var o = new SceneObject(name);
            o.AddComponent(new RigidBody { Mass = 500, UseGravity = false });
            // The box spans z -5.5 to -0.5 while the joint's anchor is at z 0, so the vehicle's
            // origin is its towing point and the hull trails behind it.
            o.AddComponent(new BoxCollider { Center = new Vector3(0, 0.5f, -3), Size = new Vector3(2, 1, 5) });
            o.AddComponent(new HitchJoint { Anchor = new Vector3(0, 0.5f, 0) });
            var marker = o.CreateChild("Marker", new Vector3(0, 3, -3));
            o.AddComponent(new Vehicle { marker = marker });
            return o;
        });
    }

    /// <summary>A vehicle parked ahead of the tractor, made the way the road makes them.</summary>
    public Vehicle Park(string name, float x = 4f, float z = 40f)
    {
        var o = Runtime.Create(Template(name), new Vector3(x, 0.1f, z), Quaternion.Identity);
        // Lets the new vehicle start before a test uses it. The default spot is 30 m ahead of the
        // tractor's starting point, so DriveInto decides when it is hooked.
        Run.Frames(1);
        return o.GetComponent<Vehicle>()!;
    }

    /// <summary>The tractor's trigger meets the vehicle's collider.</summary>
    public void DriveInto(Vehicle v) => Pickup.OnTriggerEnter(v.Owner.GetComponent<Collider>()!);

    public void EnterSellZone(SellZone zone) => zone.OnTriggerEnter(TractorCollider);

    public SellZone AddSellZone()
    {
        // No position or collider is set here, since EnterSellZone calls the zone's handler
        // directly.
        var o = new SceneObject("Zone");
        var zone = o.AddComponent<SellZone>();
        Runtime.Spawn(o);
        Run.Frames(1);
        return zone;
    }

    public void Dispose() => Run.Dispose();
}
