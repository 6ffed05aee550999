/*
 * Gives the run tractor its sound, light, particles and ground shadow. TractorTemplate.Build calls
 * Add once the body, colliders and chassis are on the root. The lamp, emitters and shadow hang on
 * children of the root, so they move with it, while the sound and shadow-placing components sit on
 * the root itself. Positions along the bonnet are multiplied by Bonnet as well as Scale, to stay
 * in step with the mesh that ChassisMesh builds.
 */
using System.Numerics;
using Towline.Content.Audio;
using Towline.Engine.Audio;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Game.Tractor;

namespace Towline.Content.Tractors;

/// <summary>
/// What makes the run tractor look and sound alive: the engine's drone, the headlight, exhaust smoke, dust
/// from the rear wheels and a soft shadow laid on the ground under it. Added to the root before any other
/// sound source, so the engine's source is the root's own.
/// </summary>
public static class TractorEffects
{
    private static Mesh? _shadowMesh;
    private static Material? _shadowMaterial;

    public static void Add(SceneObject root, TractorLook look)
    {
        float s = look.Scale, b = look.Bonnet;
        root.AddComponent(new AudioSource { Clip = SoundKit.EngineLoop, Loop = true, Spatial = false, Volume = 0.5f, Pitch = EngineSound.DefaultEnginePitch });
        root.AddComponent(new EngineSound { driveEnginePitch = 1.3f, timeSoundModified = 2.5f, lowSpeedVolume = 0.45f, minSpeed = 1f });

        var lamp = root.CreateChild("Headlight", new Vector3(0, 1.2f * s, 1.8f * b * s));
        lamp.Transform.LocalEulerAngles = new Vector3(12f, 0, 0);
        lamp.AddComponent(new Light { Kind = LightKind.Spot, Color = new Rgba(255, 236, 190), Intensity = 2.6f, Range = 26f, SpotAngle = 70f });
        lamp.AddComponent<Torch>();

        var exhaust = root.CreateChild("Exhaust", new Vector3(0.3f * s, 2.2f * s, 1.1f * b * s));
        // About 14 × 1.4 = 20 puffs are alive at once, well under the cap of 40; a higher rate or
        // lifetime needs that cap checked. Gravity points up here so that smoke rises.
        exhaust.AddComponent(new ParticleEmitter
        {
            Rate = 14f, Lifetime = 1.4f, StartSpeed = 1.6f, Spread = 12f, Gravity = new Vector3(0, 0.6f, -1.5f), MaxParticles = 40,
            StartColor = new Rgba(70, 70, 72, 150), EndColor = new Rgba(150, 150, 150, 0), StartSize = 0.25f, EndSize = 1.1f,
        });
        exhaust.AddComponent<Smoke>();

        // Runs for -1 and 1 only, so x is 1.05 × Scale to either side, the same as the rear wheels
        // in TractorTemplate.
        for (int side = -1; side <= 1; side += 2)
        {
            var dust = root.CreateChild(side < 0 ? "DustLeft" : "DustRight", new Vector3(side * 1.05f * s, 0.15f, -1.5f * s));
            dust.Transform.LocalEulerAngles = new Vector3(-55f, 0, 0); // thrown up and back off the tread
            // 22 × 1.1 gives about 24 live particles per wheel, again below the cap.
            dust.AddComponent(new ParticleEmitter
            {
                Rate = 22f, Lifetime = 1.1f, StartSpeed = 2.2f, Spread = 30f, Gravity = new Vector3(0, -0.6f, 0), MaxParticles = 40,
                StartColor = new Rgba(170, 150, 110, 120), EndColor = new Rgba(170, 150, 110, 0), StartSize = 0.4f, EndSize = 1.5f,
            });
            dust.AddComponent(new WheelParticles { tractor = root, minSpeed = 3f });
        }

        var shadow = root.CreateChild("Shadow");
        shadow.AddComponent(new MeshRenderer
        {
            Mesh = _shadowMesh ??= MeshKit.Plane(2.8f * s, 4.4f * s * b),
            Material = _shadowMaterial ??= new Material("TractorShadow", new Rgba(0, 0, 0, 150)) { Texture = TextureKit.SoftBlob(64), Transparent = true, Unlit = true },
            CastsShadow = false,
        });
        var point = root.CreateChild("ShadowPoint", new Vector3(0, 0.5f * s, 0));
        root.AddComponent(new StaticShadow { shadow = shadow.Transform, point = point.Transform });
    }
}
