/*
 * Sets up two fly-overs that work alike. Each has a two-state machine: an idle state that hides
 * the aircraft, and a timed Fly state that shows it and falls back to idle through Next. Fly's
 * Enter fixes a starting point from the tractor's position, and its Update places the aircraft
 * from that point and the elapsed fraction t. The triggers stand on the road as separate objects,
 * and SetPieceAhead moves them on. Meshes and material are static, made once and reused by later
 * scenes.
 */
using System.Numerics;
using Towline.Content.Audio;
using Towline.Content.Kit;
using Towline.Engine.Animation;
using Towline.Engine.Audio;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Core;
using Towline.Game.World;

namespace Towline.Content.SetPieces;

/// <summary>
/// The road's fly-overs: the giant six-engined transport crossing low over the fields ahead, and a pair of
/// jets racing up the road from behind. Each starts when the tractor drives through its trigger, which then
/// moves on down the road for the next time.
/// </summary>
public static class FlyOvers
{
    /// <summary>
    /// Where the triggers stand when the scene is built; after the first pass SetPieceAhead chooses
    /// their positions.
    /// </summary>
    public const float AircraftFirstZ = 420f, JetsFirstZ = 820f;
    public const float AircraftSeconds = 11f, JetsSeconds = 6f;

    private static Mesh? _aircraft, _jet;
    private static Material? _material;
    private static Material Material => _material ??= new Material("Aircraft", Rgba.White);

    public static void Build(Scene scene)
    {
        // The transport: crosses from the left to the right 140 m ahead of where the tractor was, 14 m up.
        var plane = scene.Add("An225");
        // The mesh sits on a child so that it can be hidden while the parent, with the state
        // machine and the sound, stays active.
        var model = plane.CreateChild("Model");
        model.AddComponent(new MeshRenderer { Mesh = _aircraft ??= AircraftMesh(), Material = Material, CastsShadow = false });
        plane.AddComponent(new AudioSource { Clip = SoundKit.Aircraft, Spatial = false, Volume = 0.9f });
        var planeAnim = plane.AddComponent<AnimationStateMachine>();
        // Shared by the two callbacks below: Enter writes it once per flight and Update reads it,
        // so the path stays fixed in the world while the tractor drives on.
        var planeFrom = Vector3.Zero;
        planeAnim.AddState("Parked", "An225Parked").Enter = () => model.SetActive(false);
        var cross = planeAnim.AddState("Fly", "An225Fly", AircraftSeconds);
        cross.Next = "Parked";
        cross.Enter = () =>
        {
            // Placed at -260 m, left of the road. The mesh has its nose towards +Z, so the 90
            // degree yaw points it along +X, the way it flies.
            planeFrom = Anchor(plane, new Vector3(-260f, 14f, 140f));
            model.SetActive(true);
            plane.Transform.EulerAngles = new Vector3(0, 90f, -4f);
        };
        // t runs from 0 to 1 over AircraftSeconds. X goes from -260 to +260, about 47 m/s, and the
        // sine lifts the height from 14 m to 16 m halfway and back.
        cross.Update = t => plane.Transform.Position = planeFrom + new Vector3(520f * t, 2f * MathF.Sin(t * MathF.PI), 0);
        planeAnim.DefaultState = "Parked";
        planeAnim.AddTransition(null, "Start", "Fly");

        // The last two numbers are the range ahead of the tractor for the next placing.
        // SetPieceAhead waits until the tractor is 30 m past, so from 420 the trigger moves once z
        // reaches 450, to somewhere between 1550 and 2350.
        var planeTrigger = Trigger(scene, "An225Trigger", AircraftFirstZ, 1100f, 1900f);
        planeTrigger.AddComponent(new An225Trigger { an225 = plane });

        // The jets: from 120 m behind the tractor, up the road and away over the horizon.
        var jetsTrigger = Trigger(scene, "JetsTrigger", JetsFirstZ, 1300f, 2200f);
        var pair = jetsTrigger.CreateChild("Jets");
        var jetsAudio = pair.AddComponent(new AudioSource { Clip = SoundKit.Jets, Spatial = false, Volume = 0.9f });
        for (int s = -1; s <= 1; s += 2)
        {
            // s = -1 puts the lead jet 9 m left, 1.5 m down and 12 m forward; s = 1 mirrors that,
            // leaving the wing jet 24 m behind it.
            var jet = pair.CreateChild(s < 0 ? "Lead" : "Wing", new Vector3(s * 9f, s * 1.5f, s * -12f));
            jet.AddComponent(new MeshRenderer { Mesh = _jet ??= JetMesh(), Material = Material, CastsShadow = false });
        }
        // The machine is on the trigger and not on the pair, because the idle state deactivates
        // the pair and Fly has to be able to start again from there.
        var jetsAnim = jetsTrigger.AddComponent<AnimationStateMachine>();
        var jetsFrom = Vector3.Zero;
        jetsAnim.AddState("Away", "JetsAway").Enter = () => pair.SetActive(false);
        var pass = jetsAnim.AddState("Fly", "JetsFly", JetsSeconds);
        pass.Next = "Away";
        pass.Enter = () =>
        {
            jetsFrom = Anchor(pair, new Vector3(3f, 20f, -120f));
            pair.SetActive(true);
            pair.Transform.Rotation = Quaternion.Identity;
            // Played only after SetActive, since the audio source belongs to the pair that was
            // inactive until then.
            jetsAudio.Play();
        };
        // Sets an absolute position each time, so the flight does not shift if the parent trigger
        // is moved meanwhile. At 150 m/s the jets cover the 120 m to the anchor point in 0.8 s,
        // and end 780 m beyond it at 30 m height.
        pass.Update = t => pair.Transform.Position = jetsFrom + new Vector3(0, 10f * t, 900f * t);
        jetsAnim.DefaultState = "Away";
        jetsAnim.AddTransition(null, "Start", "Fly");
        jetsTrigger.AddComponent(new JetsTriger { variableName = SettingsKeys.Jets });
    }

    // Where a flight starts: relative to the tractor, which the trigger has just seen go by.
    private static Vector3 Anchor(SceneObject o, Vector3 offset)
    {
        // Only the tractor's Z is used; X and Y of the offset are taken as world values, so
        // steering across the road does not move the flight path. Without a runtime or a tagged
        // tractor, the object's own Z serves instead.
        var tractor = o.Runtime?.FindWithTag("Player")?.Root;
        var at = tractor?.Transform.Position ?? o.Transform.Position;
        return new Vector3(offset.X, offset.Y, at.Z + offset.Z);
    }

    private static SceneObject Trigger(Scene scene, string name, float z, float minAhead, float maxAhead)
    {
        var t = scene.Add(name);
        t.Transform.Position = new Vector3(0, 2f, z);
        // Centred 2 m up and 4 m high, the box reaches from the ground to 4 m, and 9 m to either
        // side of the road's middle.
        t.AddComponent(new BoxCollider { Size = new Vector3(18f, 4f, 2f), IsTrigger = true });
        t.AddComponent(new SetPieceAhead { minAhead = minAhead, maxAhead = maxAhead });
        return t;
    }

    /// <summary>
    /// Built around the origin with the nose towards +Z. The stripes are slightly wider than the 7
    /// m fuselage (7.1 and 7.15), so their sides stand proud and do not flicker against it.
    /// </summary>
    private static Mesh AircraftMesh()
    {
        var white = new Rgba(236, 238, 240);
        var blue = new Rgba(0, 87, 183);
        var yellow = new Rgba(255, 215, 0);
        var grey = new Rgba(120, 124, 130);
        var m = new PartMesh()
            .Box(new Vector3(0, 0, 0), new Vector3(7f, 7f, 62f), white)            // fuselage
            .Box(new Vector3(0, 0.4f, 31.5f), new Vector3(5.5f, 5f, 3f), white)    // nose
            .Box(new Vector3(0, -1.6f, 0), new Vector3(7.1f, 1.2f, 50f), blue)     // belly stripe
            .Box(new Vector3(0, -0.6f, 0), new Vector3(7.15f, 0.6f, 50f), yellow)
            .Box(new Vector3(0, 1.5f, 3f), new Vector3(80f, 1.2f, 12f), white)     // wing
            .Box(new Vector3(0, 3.5f, -29f), new Vector3(30f, 0.8f, 6f), white)    // tailplane
            .Box(new Vector3(-14f, 8f, -29f), new Vector3(0.8f, 10f, 6f), white)   // twin fins
            .Box(new Vector3(14f, 8f, -29f), new Vector3(0.8f, 10f, 6f), white);
        // Engines at 9, 17 and 25 m on each side, six in all.
        for (int i = 0; i < 3; i++)
            for (int side = -1; side <= 1; side += 2)
                m.Box(new Vector3(side * (9f + i * 8f), -0.3f, 7f), new Vector3(2.4f, 2.4f, 6f), grey);
        return m.Build("An225");
    }

    /// <summary>
    /// Nose towards +Z, which is the direction of flight, so the pair needs no rotation of its own.
    /// </summary>
    private static Mesh JetMesh()
    {
        var grey = new Rgba(110, 118, 126);
        var dark = new Rgba(60, 64, 70);
        return new PartMesh()
            .Box(Vector3.Zero, new Vector3(1.6f, 1.6f, 16f), grey)
            .Box(new Vector3(0, 0.7f, 5f), new Vector3(1f, 0.8f, 3f), new Rgba(40, 60, 80)) // canopy
            .Box(new Vector3(0, 0, -1f), new Vector3(12f, 0.3f, 5f), grey)
            .Box(new Vector3(0, 0, -7f), new Vector3(5f, 0.25f, 2f), dark)
            .Box(new Vector3(0, 2f, -6.5f), new Vector3(0.3f, 3.5f, 2.5f), dark)
            .Build("Jet");
    }
}
