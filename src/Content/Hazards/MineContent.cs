using System.Numerics;
using Towline.Content.Audio;
using Towline.Content.Kit;
using Towline.Engine.Audio;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Game.World;

namespace Towline.Content.Hazards;

/// <summary>
/// The anti-tank mine: a squat olive disc with a red halo that blinks, lying flat on the asphalt. The holder
/// is the object that sinks after the blast; the mine itself, its trigger and its sound sit on a child.
/// </summary>
public static class MineContent
{
    public const int Damage = 20;
    /// <summary>About 6 m/s upwards for the starting tractor: it is thrown a couple of metres and lands a second later.</summary>
    public const float DetonationForce = 9000f;

    private static Mesh? _body, _halo;
    private static Material? _haloMaterial;
    private static ObjectTemplate? _template;

    public static ObjectTemplate Template => _template ??= new ObjectTemplate("AntiTankMine", Build) { Pooled = true, WarmCopies = 8 };

    /// <summary>Where mines may lie on a road piece: three lanes, well before and after the barrier in its middle.</summary>
    public static readonly Vector3[] Spots =
    [
        new(-2.4f, 0.03f, -13f), new(0f, 0.03f, -13f), new(2.4f, 0.03f, -13f),
        new(-2.4f, 0.03f, 15f), new(0f, 0.03f, 15f), new(2.4f, 0.03f, 15f),
    ];

    private static SceneObject Build()
    {
        var holder = new SceneObject("AntiTankMine");
        var mineObj = holder.CreateChild("Mine");
        mineObj.AddComponent(new MeshRenderer { Mesh = _body ??= BodyMesh(), Material = PropsMaterial, CastsShadow = false });
        mineObj.AddComponent(new SphereCollider { Radius = 1.1f, Center = new Vector3(0, 0.4f, 0), IsTrigger = true });
        mineObj.AddComponent(new AudioSource { Clip = SoundKit.Explosion, Volume = 1f });

        var halo = mineObj.CreateChild("Outline", new Vector3(0, 0.01f, 0));
        halo.AddComponent(new MeshRenderer
        {
            Mesh = _halo ??= HaloMesh(),
            Material = _haloMaterial ??= new Material("MineOutline", new Rgba(255, 40, 30)) { Emissive = new Rgba(255, 40, 30), Unlit = true },
            CastsShadow = false,
        });

        var blast = mineObj.CreateChild("Blast", new Vector3(0, 0.2f, 0)).AddComponent(new ParticleEmitter
        {
            PlayOnActivate = false, BurstOnPlay = 140, Duration = 0.7f, Rate = 120f, Lifetime = 1.8f, StartSpeed = 11f, Spread = 65f,
            Gravity = new Vector3(0, -5f, 0), StartColor = new Rgba(255, 190, 80), EndColor = new Rgba(60, 56, 52, 0),
            StartSize = 1.1f, EndSize = 3.4f, MaxParticles = 240,
        });
        mineObj.AddComponent(new AntiTankMine
        {
            outline = halo, particle = blast, interval = 0.45f, timeToDestroy = 2f,
            detonationForce = DetonationForce, damage = Damage, mine = true,
        });
        return holder;
    }

    private static Material? _props;
    private static Material PropsMaterial => _props ??= new Material("MineBody", Rgba.White);

    private static Mesh BodyMesh()
    {
        var olive = new Rgba(74, 82, 50);
        return new PartMesh()
            .Cylinder(new Vector3(0, 0.07f, 0), 0.55f, 0.14f, olive, 14, upright: true)
            .Cylinder(new Vector3(0, 0.17f, 0), 0.2f, 0.08f, new Rgba(56, 60, 40), 10, upright: true)
            .Build("MineBody");
    }

    private static Mesh HaloMesh() =>
        new PartMesh().Cylinder(Vector3.Zero, 0.85f, 0.02f, Rgba.White, 18, upright: true).Build("MineOutline");
}
