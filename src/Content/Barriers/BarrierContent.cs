using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Content.Kit;

namespace Towline.Content.Barriers;

/// <summary>
/// The road barriers. Each template's own x and turn are where it stands across the road. Every one closes
/// one side just past the crown of the road and leaves the other side open, wide enough for a tractor with
/// a tank swinging on its hitch.
/// </summary>
public static class BarrierContent
{
    private static ObjectTemplate[]? _all;

    public static ObjectTemplate[] All => _all ??=
    [
        Template("ConcreteBlocks", -3.0f, 0f, () => ConcreteMesh, ConcreteColliders),
        Template("ConcreteBlocksRight", 3.0f, 180f, () => ConcreteMesh, ConcreteColliders),
        Template("Hedgehogs", 2.6f, 0f, () => HedgehogMesh, HedgehogColliders),
        Template("HedgehogsLeft", -2.6f, 180f, () => HedgehogMesh, HedgehogColliders),
        Template("Sandbags", -2.8f, 0f, () => SandbagMesh, SandbagColliders),
        Template("SandbagsRight", 2.8f, 180f, () => SandbagMesh, SandbagColliders),
        Template("BurntCar", -1.5f, 24f, () => BurntCarMesh, BurntCarColliders, Smoulder),
        Template("BurntCarRight", 1.5f, 204f, () => BurntCarMesh, BurntCarColliders, Smoulder),
    ];

    private static readonly Rgba Concrete = new(168, 166, 158);
    private static readonly Rgba Rust = new(70, 52, 44);
    private static readonly Rgba Soot = new(38, 36, 35);
    private static readonly Rgba Sand = new(176, 156, 108);

    private static Mesh? _concrete, _hedgehog, _sandbag, _car;
    private static Mesh ConcreteMesh => _concrete ??= BuildConcrete();
    private static Mesh HedgehogMesh => _hedgehog ??= BuildHedgehogs();
    private static Mesh SandbagMesh => _sandbag ??= BuildSandbags();
    private static Mesh BurntCarMesh => _car ??= BuildBurntCar();

    private static ObjectTemplate Template(string name, float x, float yaw, Func<Mesh> mesh, Action<SceneObject> colliders, Action<SceneObject>? dress = null) =>
        new(name, () =>
        {
            var o = new SceneObject(name) { Layer = Game.Towing.TowLayers.Barrier };
            o.Transform.Position = new Vector3(x, 0, 0);
            o.Transform.EulerAngles = new Vector3(0, yaw, 0);
            o.AddComponent(new MeshRenderer { Mesh = mesh(), Material = PropKit.VertexColoured });
            colliders(o);
            dress?.Invoke(o);
            return o;
        }) { Pooled = true, WarmCopies = 5 };

    private static void Solid(SceneObject o, Vector3 center, Vector3 size) =>
        o.AddComponent(new BoxCollider { Center = center, Size = size, Friction = 0.2f });

    // Three jersey blocks staggered over a lane and a shoulder (x −3 .. +3 around the template's x).
    private static readonly Vector3[] ConcreteAt = [new(-2.2f, 0, 0.3f), new(0f, 0, -0.2f), new(2.2f, 0, 0.4f)];

    private static Mesh BuildConcrete()
    {
        var k = new PropKit();
        foreach (var p in ConcreteAt)
        {
            k.Box(p + new Vector3(0, 0.25f, 0), new Vector3(2f, 0.5f, 0.9f), Concrete);
            k.Box(p + new Vector3(0, 0.75f, 0), new Vector3(2f, 0.5f, 0.45f), Concrete);
            // The stripe spans z 0.425 to 0.455, just proud of the block's face at 0.45; set any
            // deeper it would vanish inside the concrete.
            k.Box(p + new Vector3(0, 0.52f, 0.44f), new Vector3(2.02f, 0.08f, 0.03f), new Rgba(200, 60, 40));
        }
        return k.Build("ConcreteBlocks");
    }

    private static void ConcreteColliders(SceneObject o)
    {
        // One box per block, from the ground to y = 1 at the full 0.9 depth of the foot, so the
        // narrower upper half is solid out to the foot's width too.
        foreach (var p in ConcreteAt) Solid(o, p + new Vector3(0, 0.5f, 0), new Vector3(2f, 1f, 0.9f));
    }

    /// <summary>
    /// Read by both the mesh and the colliders, so moving an entry keeps them together. The row is
    /// off centre: placed at 2.6 it runs from 0.4 to 5.2 across the road.
    /// </summary>
    private static readonly Vector3[] HedgehogAt = [new(-2.2f, 0, 0), new(-0.4f, 0, 0.8f), new(1.4f, 0, -0.3f), new(2.6f, 0, 1.1f)];

    private static Mesh BuildHedgehogs()
    {
        var k = new PropKit();
        var steel = new Rgba(58, 56, 54);
        foreach (var p in HedgehogAt)
        {
            // Three crossed girders, each tipped onto a different axis.
            k.Box(p + new Vector3(0, 0.6f, 0), new Vector3(0.16f, 1.7f, 0.16f), steel, 0f, 0f, 45f);
            k.Box(p + new Vector3(0, 0.6f, 0), new Vector3(0.16f, 1.7f, 0.16f), steel, 0f, 45f, 0f);
            k.Box(p + new Vector3(0, 0.6f, 0), new Vector3(1.7f, 0.16f, 0.16f), Rust, 45f, 0f, 0f);
        }
        return k.Build("Hedgehogs");
    }

    private static void HedgehogColliders(SceneObject o)
    {
        // An upright cube from the ground to y = 1.2 stands in for the tipped girders, whose ends
        // reach beyond it.
        foreach (var p in HedgehogAt) Solid(o, p + new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f));
    }

    private static Mesh BuildSandbags()
    {
        var k = new PropKit();
        // A bowed wall of bags over one lane and its shoulder, three courses high.
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 10 - (row == 2 ? 1 : 0); i++)
            {
                // Odd rows shift by half a bag so the joints do not line up. Row 0 starts at -2.75
                // and row 1 at -2.45; row 2 also starts at -2.45 but has nine bags, ending at
                // 2.35.
                float x = -2.75f + i * 0.6f + (row % 2 == 1 ? 0.3f : 0f) + (row == 2 ? 0.3f : 0f);
                // Zero in the middle and about -0.3 at x = -2.75, so the ends curve back towards
                // -z.
                float z = -0.04f * x * x;
                var shade = (i + row) % 2 == 0 ? Sand : Sand.Scale(0.88f);
                k.Box(new Vector3(x, 0.17f + row * 0.3f, z), new Vector3(0.62f, 0.3f, 0.4f), shade, x * 4f);
            }
        k.Box(new Vector3(0.1f, 1.15f, -0.1f), new Vector3(0.04f, 0.5f, 0.04f), new Rgba(90, 70, 50));
        return k.Build("Sandbags");
    }

    /// <summary>
    /// A single box replaces the bags; its depth, z -0.6 to 0.3, takes in the bow as well as the
    /// bags' thickness.
    /// </summary>
    private static void SandbagColliders(SceneObject o) => Solid(o, new Vector3(0, 0.45f, -0.15f), new Vector3(6f, 0.9f, 0.9f));

    // A burnt-out car: a charred shell on bare rims in a scorched patch, windows gone, the roof sagging and
    // the paint burnt to rust. Nothing about it is olive or carries an arrow, so it never reads as a vehicle to hook.
    private static Mesh BuildBurntCar()
    {
        var k = new PropKit();
        var charred = new Rgba(30, 28, 27);
        var scorch = new Rgba(52, 46, 42);
        var burnt = new Rgba(128, 62, 28);
        var ash = new Rgba(96, 92, 88);
        k.Box(new Vector3(0, 0.012f, 0), new Vector3(3.4f, 0.02f, 5.8f), new Rgba(24, 22, 20));
        // Sitting low on its rims: the tyres burnt away.
        k.Box(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.55f, 4.2f), charred);
        k.Box(new Vector3(0.6f, 0.5f, 1.2f), new Vector3(0.62f, 0.4f, 1.1f), burnt);
        k.Box(new Vector3(-0.5f, 0.42f, -1.4f), new Vector3(0.84f, 0.36f, 0.9f), burnt.Scale(0.8f));
        // Bonnet buckled up, boot lid gone.
        k.Box(new Vector3(0, 0.78f, 1.5f), new Vector3(1.7f, 0.06f, 1.1f), scorch, 0f, -12f, 4f);
        k.Box(new Vector3(0, 0.74f, -1.75f), new Vector3(1.7f, 0.04f, 0.7f), ash);
        // The cabin is pillars and a sagging roof over an empty, blackened inside.
        k.Box(new Vector3(0, 0.76f, -0.3f), new Vector3(1.6f, 0.04f, 2f), new Rgba(16, 15, 14));
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                k.Box(new Vector3(sx * 0.74f, 1.02f, -0.3f + sz * 0.92f), new Vector3(0.08f, 0.5f, 0.08f), charred, 0f, sz * 10f);
        k.Box(new Vector3(0, 1.26f, -0.3f), new Vector3(1.6f, 0.06f, 1.9f), burnt.Scale(0.7f), 0f, 0f, 6f);
        k.Box(new Vector3(0.2f, 1.2f, -0.2f), new Vector3(0.9f, 0.07f, 1.1f), scorch, 15f, 0f, -9f);
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                k.Wheel(new Vector3(sx * 0.86f, 0.2f, sz * 1.35f), 0.2f, 0.1f, ash);
        return k.Build("BurntCar");
    }

    // Smoke still rising from the shell: grey-black, drifting a little, seen from far down the road.
    private static void Smoulder(SceneObject o) =>
        o.CreateChild("Smoke", new Vector3(0.2f, 1.2f, -0.4f)).AddComponent(new ParticleEmitter
        {
            Seed = 0x5A0CE1u, Rate = 7f, Lifetime = 4.5f, StartSpeed = 0.9f, Spread = 14f, Gravity = new Vector3(0.12f, 0.35f, 0),
            StartColor = new Rgba(36, 34, 32, 220), EndColor = new Rgba(120, 118, 114, 0), StartSize = 0.7f, EndSize = 3.4f, MaxParticles = 34,
        });

    /// <summary>
    /// Runs from the ground to y = 1.4, closing the gap under the body, which is drawn from 0.25
    /// up, and clearing the roof at 1.35.
    /// </summary>
    private static void BurntCarColliders(SceneObject o) => Solid(o, new Vector3(0, 0.7f, 0), new Vector3(1.8f, 1.4f, 4.2f));
}
