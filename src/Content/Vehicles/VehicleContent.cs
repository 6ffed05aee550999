using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Game.Towing;
using Towline.Game.World;
using Towline.Content.Kit;

namespace Towline.Content.Vehicles;

/// <summary>
/// The abandoned enemy vehicles. Each template's origin is its tow eye on the ground line: the body lies
/// behind it (−z), so hooked on the tractor's hitch and turned to face the tractor it trails behind.
/// They roll on free wheels, so they tow like trailers rather than sliding crates.
/// </summary>
public static class VehicleContent
{
    /// <summary>
    /// Length covers the body alone, without the drawbar: the body spans z from -1.3 to -1.3 -
    /// Length. Mesh is a function so that listing the kinds builds no geometry; the mesh is made
    /// when the first copy is built.
    /// </summary>
    public sealed record Kind(string Name, int Price, float Mass, float Length, float Width, Func<Mesh> Mesh);

    private static readonly Rgba Olive = new(78, 84, 52);
    private static readonly Rgba DarkOlive = new(58, 62, 40);
    private static readonly Rgba Track = new(34, 34, 32);
    private static readonly Rgba Paint = new(235, 235, 230);

    /// <summary>The distance from the tow eye to the front of the body (the drawbar).</summary>
    public const float Drawbar = 1.3f;

    private static Kind[]? _kinds;
    private static ObjectTemplate[]? _templates;
    private static Mesh? _tank, _apc, _truck, _spg, _marker;
    private static Material? _markerMaterial;

    /// <summary>
    /// The position in this array is the kind's identity: Templates keeps the same order, and
    /// FillPrices pairs template i with price i.
    /// </summary>
    public static Kind[] Kinds => _kinds ??=
    [
        new("Танк", 250, 1400f, 7.0f, 3.2f, () => _tank ??= BuildTank()),
        new("БТР", 150, 1000f, 7.2f, 2.8f, () => _apc ??= BuildApc()),
        new("Вантажівка", 100, 800f, 7.0f, 2.5f, () => _truck ??= BuildTruck()),
        new("САУ", 200, 1200f, 7.0f, 3.1f, () => _spg ??= BuildSpg()),
    ];

    public static ObjectTemplate[] Templates
    {
        get
        {
            if (_templates != null) return _templates;
            var kinds = Kinds;
            var t = new ObjectTemplate[kinds.Length];
            for (int i = 0; i < kinds.Length; i++)
            {
                // The factory lambda runs after the loop has moved on, so it must capture this
                // per-pass local. Capturing i would read its final value, one past the end of the
                // array.
                var kind = kinds[i];
                t[i] = new ObjectTemplate(kind.Name, () => Build(kind)) { Pooled = true, WarmCopies = 7 };
            }
            // Stored only once every slot is filled, so a later caller can't get a partly built
            // array.
            return _templates = t;
        }
    }

    /// <summary>The price list of the scene: one record per vehicle kind.</summary>
    public static void FillPrices(PriceManager prices)
    {
        var t = Templates;
        // Entries are appended with no check for ones already there, so call this once for each
        // price manager.
        for (int i = 0; i < t.Length; i++) prices.prices.Add(new VehicleInfo(t[i], Kinds[i].Price));
    }

    private static SceneObject Build(Kind kind)
    {
        var o = new SceneObject(kind.Name);
        float mid = -Drawbar - kind.Length / 2;
        // The origin is the drawbar eye; the weight sits low in the middle of the hull, between the wheels.
        var body = o.AddComponent(new RigidBody { Mass = kind.Mass, CenterOfMass = new Vector3(0, 0.9f, mid), LinearDamping = 0.05f, AngularDamping = 0.3f });
        o.AddComponent(new ConvexHullCollider { Points = Hull(kind.Width, kind.Length, mid), Friction = 0.3f });
        // The tractor hears this volume around the hull and hooks the vehicle before the bodies touch.
        o.AddComponent(new BoxCollider { Center = new Vector3(0, 1.25f, mid), Size = new Vector3(kind.Width + 0.6f, 2f, kind.Length + 1.2f), IsTrigger = true });
        o.AddComponent(new MeshRenderer { Mesh = kind.Mesh(), Material = PropKit.VertexColoured, Interpolation = body });
        o.AddComponent(new BlobShadow { Width = kind.Width + 0.4f, Length = kind.Length + 0.6f });
        o.AddComponent(new HitchJoint { Anchor = new Vector3(0, 0.6f, 0), MaxBendDegrees = 55f });
        var marker = o.CreateChild("Marker", new Vector3(0, 4.4f, mid));
        marker.AddComponent(new MeshRenderer { Mesh = _marker ??= BuildMarker(), Material = MarkerMaterial, CastsShadow = false });
        o.AddComponent(new Vehicle { marker = marker });
        o.AddComponent<MapObjectDestructor>();
        o.AddComponent<SpentVehicleDestructor>();
        float wx = kind.Width / 2 - 0.35f;
        float[] wz = [-Drawbar - 1.2f, -Drawbar - kind.Length + 1.2f];
        for (int side = -1; side <= 1; side += 2)
            for (int axle = 0; axle < wz.Length; axle++)
            {
                var w = o.CreateChild("Wheel", new Vector3(side * wx, 0.9f, wz[axle]));
                // The axle by the drawbar swivels like a trailer's dolly: only the rear one holds the hull sideways,
                // so the tow turns where it is pulled instead of scrubbing and shoving the tractor's tail about.
                float sideways = axle == 0 ? 0.05f : 0.9f;
                w.AddComponent(new PhysicsWheel { Radius = 0.45f, SuspensionDistance = 0.5f, Spring = kind.Mass * 12f, Damper = kind.Mass * 1.6f, SidewaysFriction = sideways, ForwardFriction = 0.05f });
            }
        return o;
    }

    // The hull's solid: its box with the front corners cut back at 45°, so a corner that meets the end of a
    // barrier slides round it as it is pulled instead of catching square on.
    private static Vector3[] Hull(float width, float length, float mid)
    {
        const float bottom = 0.5f, top = 2.0f, cut = 0.8f;
        float hw = width / 2, front = mid + length / 2, back = mid - length / 2;
        var pts = new List<Vector3>(12);
        foreach (float y in new[] { bottom, top })
        {
            pts.Add(new Vector3(-hw, y, back));
            pts.Add(new Vector3(hw, y, back));
            pts.Add(new Vector3(-hw, y, front - cut));
            pts.Add(new Vector3(hw, y, front - cut));
            pts.Add(new Vector3(-hw + cut, y, front));
            pts.Add(new Vector3(hw - cut, y, front));
        }
        return pts.ToArray();
    }

    private static Material MarkerMaterial => _markerMaterial ??= new Material("VehicleMarker", new Rgba(255, 214, 40)) { Unlit = true, Emissive = new Rgba(255, 200, 0) };

    // A downward arrow hanging over a free vehicle.
    private static Mesh BuildMarker() => new PropKit()
        .Add(PropKit.UnitCone, new Vector3(0, 0, 0), new Vector3(1.1f, 1.2f, 1.1f), Rgba.White, 0f, 180f)
        .Box(new Vector3(0, 0.95f, 0), new Vector3(0.42f, 0.9f, 0.42f), Rgba.White)
        .Build("VehicleMarker");

    /// <summary>
    /// The bar is centred at half its length, so it runs from the tow eye at z = 0 to the front of
    /// the body; the short crosspiece marks the eye itself.
    /// </summary>
    private static PropKit Drawbar0(PropKit k, float height) =>
        k.Box(new Vector3(0, height, -Drawbar / 2), new Vector3(0.12f, 0.12f, Drawbar), Track)
         .Box(new Vector3(0, height, -0.05f), new Vector3(0.3f, 0.08f, 0.16f), Track);

    // White tactical marks: a chevron on each flank and on the back, as the enemy paints them.
    private static void Marks(PropKit k, float halfWidth, float y, float zMid, float length)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // The plate is 0.02 thick and its centre is 0.01 outside the flank, so its inner face
            // lies on the surface and the mark stays visible. halfWidth must therefore be half the
            // width of the box that carries it.
            k.Box(new Vector3(side * (halfWidth + 0.01f), y, zMid + 0.35f), new Vector3(0.02f, 0.12f, 0.9f), Paint, 0f, 35f);
            k.Box(new Vector3(side * (halfWidth + 0.01f), y, zMid - 0.35f), new Vector3(0.02f, 0.12f, 0.9f), Paint, 0f, -35f);
        }
        // The back gets one straight bar, set 0.01 behind the box by the same rule.
        k.Box(new Vector3(0, y, zMid - length / 2 - 0.01f), new Vector3(0.9f, 0.12f, 0.02f), Paint);
    }

    // Drawbar, both tracks and their road wheels.
    private static void TrackedHull(PropKit k, float mid, float len, float trackX, int wheels, float spacing, float wheelRadius)
    {
        // Callers add the hull and everything above it.
        Drawbar0(k, 0.6f);
        for (int s = -1; s <= 1; s += 2)
        {
            k.Box(new Vector3(s * trackX, 0.55f, mid), new Vector3(0.6f, 1.1f, len), Track);
            // Wheels start 0.75 behind the front and step backwards, so count and spacing must fit
            // the track. The tank's last one is at -1.3 - 0.75 - 5 * 1.08 = -7.45, and its track
            // ends at -8.3.
            for (int i = 0; i < wheels; i++)
                k.Wheel(new Vector3(s * (trackX + 0.32f), wheelRadius + 0.04f, -Drawbar - 0.75f - i * spacing), wheelRadius, 0.06f, DarkOlive);
        }
    }

    private static Mesh BuildTank()
    {
        var k = new PropKit();
        const float front = -Drawbar, len = 7.0f, mid = front - len / 2;
        TrackedHull(k, mid, len, 1.3f, 6, 1.08f, 0.36f);
        // Half the width is 1.1 and the tracks begin at 1.0, so hull and tracks overlap and leave
        // no gap.
        k.Box(new Vector3(0, 1.2f, mid), new Vector3(2.2f, 0.8f, len - 0.3f), Olive);
        k.Box(new Vector3(0, 1.0f, front - 0.4f), new Vector3(3.1f, 0.25f, 0.9f), Olive, 0f, 25f);
        k.Cylinder(new Vector3(0, 1.95f, mid - 0.3f), 1.15f, 0.7f, DarkOlive);
        k.Box(new Vector3(0, 2.0f, mid - 1.3f), new Vector3(1.8f, 0.5f, 0.9f), DarkOlive);
        // The gun points back over the tow, as a towed tank's turret would be left.
        k.Cylinder(new Vector3(0, 2.0f, mid - 3.4f), 0.1f, 4.2f, DarkOlive, 90f);
        Marks(k, 1.1f, 1.3f, mid, len - 0.3f);
        return k.Build("Tank");
    }

    private static Mesh BuildApc()
    {
        var k = new PropKit();
        const float front = -Drawbar, len = 7.2f, mid = front - len / 2;
        Drawbar0(k, 0.6f);
        for (int s = -1; s <= 1; s += 2)
            for (int i = 0; i < 4; i++) k.Wheel(new Vector3(s * 1.25f, 0.55f, front - 1.0f - i * 1.7f), 0.55f, 0.4f, Track);
        k.Box(new Vector3(0, 1.35f, mid), new Vector3(2.7f, 1.1f, len - 0.6f), Olive);
        k.Box(new Vector3(0, 1.2f, front - 0.45f), new Vector3(2.5f, 0.7f, 0.9f), Olive, 0f, 35f);
        k.Box(new Vector3(0, 2.0f, mid + 0.2f), new Vector3(2.3f, 0.25f, len - 1.6f), DarkOlive);
        k.Cylinder(new Vector3(0, 2.35f, mid + 1.2f), 0.45f, 0.45f, DarkOlive);
        // Unlike the tank's gun, this one points forward, and it ends short of the front of the
        // body.
        k.Cylinder(new Vector3(0, 2.4f, mid + 2.1f), 0.05f, 1.6f, Track, 90f);
        Marks(k, 1.35f, 1.45f, mid, len - 0.6f);
        return k.Build("Apc");
    }

    private static Mesh BuildTruck()
    {
        var k = new PropKit();
        const float front = -Drawbar, len = 7.0f;
        Drawbar0(k, 0.7f);
        // One axle under the cab and a close pair under the bed.
        for (int s = -1; s <= 1; s += 2)
            foreach (var z in new[] { front - 1.0f, front - 4.6f, front - 5.9f })
                k.Wheel(new Vector3(s * 1.05f, 0.5f, z), 0.5f, 0.35f, Track);
        k.Box(new Vector3(0, 0.95f, front - len / 2), new Vector3(1.2f, 0.3f, len), Track);
        k.Box(new Vector3(0, 1.2f, front - 0.55f), new Vector3(2.3f, 0.9f, 1.1f), Olive);
        k.Box(new Vector3(0, 2.0f, front - 1.45f), new Vector3(2.3f, 1.4f, 1.1f), Olive);
        k.Box(new Vector3(0, 2.2f, front - 1.0f), new Vector3(2.1f, 0.6f, 0.05f), new Rgba(40, 50, 55));
        // The bed is 4.8 long around front - 4.6, so it ends at front - 7.0, level with the
        // chassis. Its top at 1.55 is where the cover begins.
        k.Box(new Vector3(0, 1.4f, front - 4.6f), new Vector3(2.4f, 0.3f, 4.8f), DarkOlive);
        k.Box(new Vector3(0, 2.35f, front - 4.6f), new Vector3(2.4f, 1.6f, 4.8f), new Rgba(88, 94, 62));
        Marks(k, 1.2f, 2.2f, front - 4.6f, 4.8f);
        return k.Build("Truck");
    }

    private static Mesh BuildSpg()
    {
        var k = new PropKit();
        const float front = -Drawbar, len = 7.0f, mid = front - len / 2;
        TrackedHull(k, mid, len, 1.25f, 7, 0.95f, 0.32f);
        k.Box(new Vector3(0, 1.15f, mid), new Vector3(2.1f, 0.7f, len - 0.2f), Olive);
        // A tall box casemate at the back, the long howitzer laid back over the road behind.
        k.Box(new Vector3(0, 2.05f, mid - 1.2f), new Vector3(2.7f, 1.2f, 3.4f), DarkOlive);
        // The barrel reaches mid - 7.2, which is 3.7 behind the body. Only the mesh goes that far;
        // the colliders are sized from Kind.
        k.Cylinder(new Vector3(0, 2.25f, mid - 4.6f), 0.14f, 5.2f, DarkOlive, 90f);
        k.Cylinder(new Vector3(0, 2.25f, mid - 7.0f), 0.22f, 0.5f, Track, 90f);
        // The marks sit on the casemate, so they take its centre and length, not the hull's.
        Marks(k, 1.36f, 2.1f, mid - 1.2f, 3.4f);
        return k.Build("Spg");
    }
}
