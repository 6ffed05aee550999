/*
 * Turns a TractorLook into either a drivable tractor or a parked model. Create builds the chassis
 * and wheel meshes once and returns a template whose callback runs Build, which assembles body,
 * colliders, wheels, hitch and game components around those meshes. DisplayModel makes the same
 * meshes but keeps them per look Id and adds only renderers and the flag and decals. Both paths
 * draw with the one Paint material, the colours being baked into the meshes. Positions are written
 * for scale 1 and multiplied by the look's scale, and several are repeated between meshes,
 * colliders and wheels, so they must change together.
 */
using System.Numerics;
using Towline.Content.Audio;
using Towline.Content.Road;
using Towline.Engine.Audio;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Game.Tractor;
using Towline.Game.Towing;
using Towline.Content.Kit;

namespace Towline.Content.Tractors;

/// <summary>
/// Builds the run tractor from its look: a body on four ray wheels (big driven rear, small steering front),
/// the driving controller, the strength pool, the hitch and the towed-count label. The chassis draws in one
/// call; each wheel shares one mesh per axle.
/// </summary>
public static class TractorTemplate
{
    /// <summary>
    /// Length of both upgrade tables, so valid levels run from 0 to 10.
    /// </summary>
    public const int Levels = 11;
    private static readonly Rgba Tyre = new(30, 30, 32);
    private static readonly Rgba Steel = new(70, 72, 76);
    private static readonly Rgba Glass = new(150, 200, 220);
    private static readonly Rgba Lamp = new(255, 240, 170);

    private static Material? _material;
    /// <summary>
    /// Made on first use and shared by every tractor, parked or driven. Tinting it would recolour
    /// them all; a tractor's own colours belong in its look.
    /// </summary>
    public static Material Paint => _material ??= new Material("TractorPaint", Rgba.White);

    public static ObjectTemplate Create(TractorLook look)
    {
        var chassis = ChassisMesh(look);
        float s = look.Scale;
        // The radii 0.75 and 0.45 appear again in Build, as the physics radii, and in
        // DisplayModel. If they drift apart, the drawn tyre floats or sinks.
        var rear = WheelMesh(look.Name + "RearWheel", 0.75f * s, 0.5f * s, look.Rims);
        var front = WheelMesh(look.Name + "FrontWheel", 0.45f * s, 0.32f * s, look.Rims);
        // The callback captures the finished meshes, so instances share them and only objects and
        // components are made anew.
        return new ObjectTemplate("Tractor" + look.Name, () => Build(look, chassis, rear, front));
    }

    /// <summary>
    /// Keyed by look.Id alone: two looks with the same Id would both show the first one's meshes.
    /// Entries stay for the life of the program.
    /// </summary>
    private static readonly Dictionary<int, (Mesh chassis, Mesh rear, Mesh front)> DisplayMeshes = new();

    /// <summary>The tractor as a parked model only (no physics, no controller), for the garage and the menu.</summary>
    public static SceneObject DisplayModel(TractorLook look)
    {
        float s = look.Scale;
        if (!DisplayMeshes.TryGetValue(look.Id, out var m))
            DisplayMeshes[look.Id] = m = (ChassisMesh(look),
                WheelMesh(look.Name + "RearWheel", 0.75f * s, 0.5f * s, look.Rims),
                WheelMesh(look.Name + "FrontWheel", 0.45f * s, 0.32f * s, look.Rims));
        var root = new SceneObject("Tractor" + look.Name + "Display");
        root.CreateChild("Chassis").AddComponent(new MeshRenderer { Mesh = m.chassis, Material = Paint });
        // With no suspension to settle, wheel centres stand at their own radius and the model
        // rests on y = 0. Only the front axle moves with the bonnet length.
        foreach (var (name, at, mesh) in new[]
                 {
                     ("RearLeft", new Vector3(-1.05f, 0.75f, -0.9f) * s, m.rear), ("RearRight", new Vector3(1.05f, 0.75f, -0.9f) * s, m.rear),
                     ("FrontLeft", new Vector3(-0.85f * s, 0.45f * s, 1.35f * s * look.Bonnet), m.front),
                     ("FrontRight", new Vector3(0.85f * s, 0.45f * s, 1.35f * s * look.Bonnet), m.front),
                 })
            root.CreateChild(name, at).AddComponent(new MeshRenderer { Mesh = mesh, Material = Paint });
        // Null because a parked model has no body whose smoothed pose the flag and decals could
        // follow.
        TractorDress.Add(root, look, null);
        return root;
    }

    /// <summary>
    /// Linear table: the default look gives 1100 at level 0 and 1500 at level 10. MaxTorque is not
    /// applied here but goes to the controller separately.
    /// </summary>
    public static int[] Torques(TractorLook look)
    {
        var t = new int[Levels];
        for (int i = 0; i < Levels; i++) t[i] = look.BaseTorque + i * look.TorquePerLevel;
        return t;
    }

    /// <summary>
    /// Same scheme as Torques: 100 at level 0 up to 200 at level 10 by default.
    /// </summary>
    public static int[] Strengthes(TractorLook look)
    {
        var t = new int[Levels];
        for (int i = 0; i < Levels; i++) t[i] = look.BaseStrength + i * look.StrengthPerLevel;
        return t;
    }

    private static SceneObject Build(TractorLook look, Mesh chassis, Mesh rearMesh, Mesh frontMesh)
    {
        float s = look.Scale;
        var root = new SceneObject("Tractor") { Tag = "Player", Layer = Game.Towing.TowLayers.Rig };
        root.Transform.Position = RoadLayout.Start + new Vector3(0, 0.1f, 0);
        var h = look.Handling;
        // Added before the visuals, since the chassis, flag and decals take this body as their
        // interpolation source.
        var body = root.AddComponent(new RigidBody
        {
            Mass = look.Mass,
            // Low and slightly forward: stays planted under steering and never noses up under torque.
            CenterOfMass = new Vector3(0, h.MassHeight * s, h.MassForward * s),
            LinearDamping = 0.25f,
            AngularDamping = h.AngularDamping,
        });
        // At scale 1 the box spans 0.55 to 1.35 in height, clear of the ground, so the wheels
        // carry the weight. A longer bonnet stretches it at both ends, as the centre stays put.
        root.AddComponent(new BoxCollider { Center = new Vector3(0, 0.95f * s, 0.25f * s), Size = new Vector3(1.3f, 0.8f, 3.2f * look.Bonnet) * s, Friction = 0.2f });
        var cabCollider = root.CreateChild("Cab");
        // The cab collider sits on its own object, so it needs the tag itself. Its box starts at
        // 1.35, exactly where the body box ends.
        cabCollider.Tag = "Player";
        cabCollider.AddComponent(new BoxCollider { Center = new Vector3(0, 1.95f * s, -0.6f * s), Size = new Vector3(1.3f, 1.2f, 1.3f) * s, Friction = 0.2f });

        // Its shadow is laid on the ground by its own effects, not guessed from its bounds.
        root.CreateChild("Chassis").AddComponent(new MeshRenderer { Mesh = chassis, Material = Paint, Interpolation = body, CastsShadow = false });
        TractorDress.Add(root, look, body);
        TractorEffects.Add(root, look);

        // Mounts stand 0.22 higher than in DisplayModel because the suspension lets the wheels
        // down. A quarter of 1200 kg presses a 38000 N/m spring by about 0.08 m, which leaves
        // about 0.22 of the 0.3 m travel.
        var rl = Wheel(root, "RearLeft", new Vector3(-1.05f * s, 0.97f * s, -0.9f * s), 0.75f * s, rearMesh, look, driven: true);
        var rr = Wheel(root, "RearRight", new Vector3(1.05f * s, 0.97f * s, -0.9f * s), 0.75f * s, rearMesh, look, driven: true);
        var fl = Wheel(root, "FrontLeft", new Vector3(-0.85f * s, 0.67f * s, 1.35f * s * look.Bonnet), 0.45f * s, frontMesh, look, driven: false);
        var fr = Wheel(root, "FrontRight", new Vector3(0.85f * s, 0.67f * s, 1.35f * s * look.Bonnet), 0.45f * s, frontMesh, look, driven: false);

        // One hitch and one label serve two components: TractorRig takes both here and
        // VihiclesPickup takes them again below.
        var hitch = root.CreateChild("HitchPoint", new Vector3(0, 0.6f * s, -1.9f * s));
        var labelObj = root.CreateChild("CountLabel", new Vector3(0, 3.3f * s, -0.6f * s));
        var label = labelObj.AddComponent(new WorldLabel { Text = "", FontSize = 0.6f, Color = new Rgba(255, 230, 120) });
        root.AddComponent(new TractorRig { hitchPoint = hitch, countLabel = label });

        root.AddComponent(new PlayerStrength { strengthes = Strengthes(look) });
        // The motor and steering flags below decide which axle does what. They must agree with the
        // driven argument given to Wheel above, which only picks tyre values and mass and powers
        // nothing.
        root.AddComponent(new SimpleController
        {
            intervalInCheckSpeed = 2f,
            damageIfPlayerStay = 10,
            minSpeedToDead = 1f,
            minZPosition = 20f,
            timeSpeedBoost = look.BoostPeriod,
            speedBoostvalue = look.BoostStep,
            maxTorque = look.MaxTorque,
            pressingForce = 0.25f * look.Mass,
            torques = Torques(look),
            maxMotorTorque = look.BaseTorque,
            maxSteeringAngle = look.SteerAngle,
            axleInfos =
            [
                new AxleInfo { leftWheel = fl, rightWheel = fr, steering = true },
                new AxleInfo { leftWheel = rl, rightWheel = rr, motor = true },
            ],
        });
        // Half the 1.3 width of the body collider; widen one and the other must follow.
        root.AddComponent(new ContactGlance { halfWidth = 0.65f * s });
        var audio = root.AddComponent(new AudioSource { Spatial = false, Volume = 0.8f });
        root.AddComponent(new VihiclesPickup { maxCountVehicles = 5, audio = audio, sellClip = SoundKit.Sale, joint = hitch.Transform, textVehicleCount = label });
        return root;
    }

    /// <summary>
    /// Makes the physics wheel with its visible child and returns the physics part, which Build
    /// sorts into axles.
    /// </summary>
    private static PhysicsWheel Wheel(SceneObject root, string name, Vector3 at, float radius, Mesh mesh, TractorLook look, bool driven)
    {
        // Dividing by the 1200 kg reference keeps the spring's sag equal: an 1800 kg tractor gets
        // a load of 1.5, so 57000 N/m and 6300 N·s/m at the default handling.
        var h = look.Handling;
        // Spring and damper rates are given for the default tractor's weight; a heavier one sits as high.
        float load = look.Mass / 1200f;
        var o = root.CreateChild(name, at);
        var wheel = o.AddComponent(new PhysicsWheel
        {
            Radius = radius,
            SuspensionDistance = h.Travel,
            Spring = h.Spring * load,
            Damper = h.Damper * load,
            ForwardFriction = driven ? h.RearTraction : 1.0f,
            SidewaysFriction = driven ? h.RearGrip : h.FrontGrip,
            CorneringStiffness = driven ? h.RearCornering : h.FrontCornering,
            Mass = driven ? 40f : 15f,
        });
        // The first child is the visible wheel; the controller puts it where the physics wheel is.
        o.CreateChild("Visual").AddComponent(new MeshRenderer { Mesh = mesh, Material = Paint });
        return wheel;
    }

    private static Mesh WheelMesh(string name, float radius, float width, Rgba rim)
    {
        var m = new PartMesh();
        m.Cylinder(Vector3.Zero, radius, width, Tyre, 16, capColor: Tyre);
        // Rim and hub are each wider than what they sit in, so their faces stand proud of the tyre
        // instead of sharing its plane: on a 0.5 wide wheel by 0.01 and 0.03 a side.
        m.Cylinder(Vector3.Zero, radius * 0.62f, width * 1.04f, rim, 12);
        m.Cylinder(Vector3.Zero, radius * 0.2f, width * 1.12f, Steel, 8);
        // Tread blocks so the spin shows.
        for (int i = 0; i < 8; i++)
        {
            // Blocks sit 45 degrees apart, the first at +z and the third at the top. Turning each
            // by -a keeps its 0.18 side pointing outwards, so half of that, 0.09 of the radius,
            // stands out of the tyre.
            float a = i * MathF.Tau / 8;
            m.Box(new Vector3(0, MathF.Sin(a) * radius, MathF.Cos(a) * radius), new Vector3(width * 1.02f, radius * 0.12f, radius * 0.18f), Tyre, -a * 180f / MathF.PI);
        }
        return m.Build(name);
    }

    /// <summary>
    /// Offsets and sizes are both multiplied by s, while b stretches only lengths and positions
    /// along z. TractorDress places the cloth and decals by its own copies of these numbers, so
    /// moving the pole, roof or bonnet means changing them there too.
    /// </summary>
    private static Mesh ChassisMesh(TractorLook look)
    {
        float s = look.Scale, b = look.Bonnet;
        var m = new PartMesh();
        // Frame and bonnet.
        m.Box(new Vector3(0, 0.75f, 0.2f) * s, new Vector3(0.9f, 0.35f, 3.0f * b) * s, Steel);
        // Top at 1.4 and sides at 0.5; the bonnet decals lie at 1.41 and 0.505, just clear of the
        // surface.
        m.Box(new Vector3(0, 1.1f, 0.75f * b) * s, new Vector3(1.0f, 0.6f, 1.9f * b) * s, look.Body);
        m.Box(new Vector3(0, 1.0f, 1.75f * b) * s, new Vector3(0.95f, 0.45f, 0.12f) * s, Steel); // grille
        // Rear fenders over the big wheels.
        m.Box(new Vector3(-1.05f, 1.62f, -0.9f) * s, new Vector3(0.55f, 0.08f, 1.3f) * s, look.Body);
        m.Box(new Vector3(1.05f, 1.62f, -0.9f) * s, new Vector3(0.55f, 0.08f, 1.3f) * s, look.Body);
        // Cabin.
        if (look.OpenCab)
        {
            // Four corner posts, 1.3 to 2.5 high, so the roof slab, whose underside is at 2.5,
            // rests on them.
            foreach (var x in (ReadOnlySpan<float>)[-0.6f, 0.6f])
            foreach (var z in (ReadOnlySpan<float>)[-1.2f, 0.0f])
                m.Box(new Vector3(x, 1.9f, z) * s, new Vector3(0.07f, 1.2f, 0.07f) * s, look.Cabin);
            m.Box(new Vector3(0, 2.55f, -0.6f) * s, new Vector3(1.45f, 0.1f, 1.5f) * s, look.Cabin);
            m.Box(new Vector3(0, 1.45f, -0.75f) * s, new Vector3(0.5f, 0.5f, 0.5f) * s, Steel); // seat
        }
        else
        {
            m.Box(new Vector3(0, 1.9f, -0.6f) * s, new Vector3(1.3f, 1.2f, 1.3f) * s, look.Cabin);
            // The cab's front face is at z = 0.05 and this pane fills 0.05 to 0.09, so the glass
            // shows in front of the wall. The side panes stand out in the same way, to 0.68
            // against the wall's 0.65.
            m.Box(new Vector3(0, 2.05f, 0.07f) * s, new Vector3(1.15f, 0.7f, 0.04f) * s, Glass);
            m.Box(new Vector3(-0.66f, 2.05f, -0.6f) * s, new Vector3(0.04f, 0.7f, 1.0f) * s, Glass);
            m.Box(new Vector3(0.66f, 2.05f, -0.6f) * s, new Vector3(0.04f, 0.7f, 1.0f) * s, Glass);
            // Ends at 2.61, just under the roof decal at 2.62; the open cab's roof ends at 2.6 for
            // the same decal.
            m.Box(new Vector3(0, 2.56f, -0.6f) * s, new Vector3(1.45f, 0.1f, 1.45f) * s, look.Body);
        }
        // Exhaust stack(s) through the bonnet.
        m.Cylinder(new Vector3(0.3f, 1.75f, 1.1f * b) * s, 0.06f * s, 0.8f * s, Steel, 8, upright: true);
        if (look.TwinExhaust) m.Cylinder(new Vector3(-0.3f, 1.75f, 1.1f * b) * s, 0.06f * s, 0.8f * s, Steel, 8, upright: true);
        // Headlights.
        m.Box(new Vector3(-0.35f, 1.2f, 1.72f * b) * s, new Vector3(0.18f, 0.14f, 0.06f) * s, Lamp);
        m.Box(new Vector3(0.35f, 1.2f, 1.72f * b) * s, new Vector3(0.18f, 0.14f, 0.06f) * s, Lamp);
        // Flag pole at the back of the cabin; the cloth is its own piece (the selected flag).
        m.Cylinder(new Vector3(0.55f, 3.0f, -1.25f) * s, 0.03f * s, 1.6f * s, Steel, 6, upright: true);
        // Tow hitch.
        m.Box(new Vector3(0, 0.6f, -1.75f) * s, new Vector3(0.25f, 0.18f, 0.4f) * s, Steel);
        return m.Build("Tractor" + look.Name + "Chassis");
    }
}
