using System.Numerics;
using Towline.Content.Audio;
using Towline.Engine.Audio;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.World;
using Towline.Content.Kit;

namespace Towline.Content.Pickups;

/// <summary>Red-cross strength pick-ups hovering over the road.</summary>
public static class StrengthPickups
{
    public const int StrengthPerPickup = 15;

    private static Mesh? _mesh;
    private static Material? _material;
    private static ObjectTemplate? _template;

    public static ObjectTemplate Template => _template ??= new ObjectTemplate("StrengthPlus", Build);

    /// <summary>Pick-ups every <paramref name="spacing"/> metres from <paramref name="fromZ"/> down the whole road, weaving across the lanes.</summary>
    public static void Place(Scene scene, float fromZ, float spacing) =>
        scene.Add("StrengthPickups").AddComponent(new StrengthPickupRoad { pickup = Template, fromZ = fromZ, spacing = spacing });

    private static SceneObject Build()
    {
        var o = new SceneObject("StrengthPlus");
        o.Transform.Position = new Vector3(0, 1.1f, 0);
        o.AddComponent(new SphereCollider { Radius = 1.3f, IsTrigger = true });
        o.AddComponent(new AudioSource { Spatial = false, Volume = 0.9f });
        // A puff of red and white sparks when it is taken.
        var sparks = o.CreateChild("Sparks").AddComponent(new ParticleEmitter
        {
            PlayOnActivate = false, Rate = 60f, Lifetime = 0.6f, StartSpeed = 4f, Spread = 70f, Gravity = new Vector3(0, -3f, 0),
            StartColor = new Rgba(255, 90, 70), EndColor = new Rgba(255, 255, 255, 0), StartSize = 0.35f, EndSize = 0.1f, MaxParticles = 48,
        });
        o.AddComponent(new StrengthPlus { countStrengthForAdd = StrengthPerPickup, use = SoundKit.PickUp, visualEffect = sparks });
        o.AddComponent(new MeshRenderer { Mesh = _mesh ??= CrossMesh(), Material = _material ??= new Material("Pickup", Rgba.White) { Emissive = new Rgba(90, 20, 16) }, CastsShadow = false });
        return o;
    }

    private static Mesh CrossMesh()
    {
        var red = new Rgba(220, 40, 34);
        var m = new PartMesh();
        // A white plate facing down the road with a red cross standing out on both faces.
        m.Box(Vector3.Zero, new Vector3(1.0f, 1.0f, 0.12f), new Rgba(250, 250, 245));
        // Both bars are 0.2 deep against the plate's 0.12 and share its centre, so the red stands
        // 0.04 out from each face instead of lying in the same plane as the white.
        m.Box(Vector3.Zero, new Vector3(0.28f, 0.82f, 0.2f), red);
        m.Box(Vector3.Zero, new Vector3(0.82f, 0.28f, 0.2f), red);
        return m.Build("StrengthCross");
    }
}
