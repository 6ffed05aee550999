/*
 * Builds the scene behind the menu and returns the four pieces that other code drives. Build adds
 * camera, light, ground, road, tractors and memorial to the scene it is given, and keeps no state
 * of its own. The tractor models come back from MenuTractors switched off and indexed by catalogue
 * Id, so none shows until something activates it. AddMemorial also makes the keeper, whose salute
 * is two closures over his arm and body.
 */
using System.Numerics;
using Towline.Content.Audio;
using Towline.Content.Kit;
using Towline.Content.Road;
using Towline.Content.Scenes;
using Towline.Engine.Animation;
using Towline.Engine.Audio;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Tractor;

namespace Towline.Content.Menu;

/// <summary>The world behind the menu: the road, the selected tractor on it, the memorial with its keeper, the orbiting camera.</summary>
internal static class MenuBackdrop
{
    public static readonly Vector3 TractorSpot = new(0, 0.05f, 0);
    public const float TractorYaw = -20f;
    public const float CameraYaw = 145f, CameraTilt = 12f, CameraDistance = 9f;

    public sealed record Parts(SceneObject Camera, ActualTractor Tractors, Transform Target, SceneObject Keeper);

    public static Parts Build(Scene scene)
    {
        var target = scene.Add("CameraTarget");
        target.Transform.Position = TractorSpot + new Vector3(0, 1.3f, 0);
        var cam = CommonObjects.AddCamera(scene, Vector3.Zero, Vector3.UnitZ, new Rgba(150, 190, 230));
        cam.Transform.EulerAngles = new Vector3(CameraTilt, CameraYaw, 0);
        // Stepping -9 along the camera's own Z axis leaves the target 9 units ahead on its +Z. The
        // rotation is read back from the transform, so the angles must be set first; the position
        // and direction given to AddCamera are overwritten here.
        cam.Transform.Position = target.Transform.Position + Vector3.Transform(new Vector3(0, 0, -CameraDistance), cam.Transform.Rotation);
        CommonObjects.AddSun(scene, new Vector3(45, -35, 0), new Rgba(255, 244, 220), 1.1f);
        CommonObjects.AddGround(scene, new Rgba(96, 140, 70));
        // The display tractors stand on this.
        scene.Add("GroundBody").AddComponent(new BoxCollider { Center = new Vector3(0, -0.5f, 0), Size = new Vector3(400, 1, 400), Friction = 0.8f });

        // Six pieces cover -2 to 3 road lengths along Z. FieldMesh gets i + 2, so its argument
        // runs from 0 to 5.
        for (int i = -2; i <= 3; i++)
        {
            var piece = scene.Add("Road" + i);
            piece.Transform.Position = new Vector3(0, 0, i * RoadLayout.Indent);
            piece.AddComponent(new MeshRenderer { Mesh = RoadSegment.RoadMesh, Material = RoadSegment.Asphalt, CastsShadow = false });
            piece.CreateChild("Fields").AddComponent(new MeshRenderer { Mesh = RoadSegment.FieldMesh(i + 2), Material = PropKit.VertexColoured });
        }

        var holder = scene.Add("Tractors");
        var models = MenuTractors.Build(holder, TractorSpot, TractorYaw);
        var actual = holder.AddComponent(new ActualTractor { tractors = models });

        var keeper = AddMemorial(scene, new Vector3(5.4f, 0, -2f));
        return new Parts(cam, actual, target.Transform, keeper);
    }

    /// <summary>A stone with a plaque (tapping it is the easter egg) and the figure who salutes when it is tapped.</summary>
    private static SceneObject AddMemorial(Scene scene, Vector3 at)
    {
        var stone = new Material("MemorialStone", new Rgba(150, 150, 156));
        var memorial = scene.Add("Memorial");
        memorial.Tag = "Memorial";
        memorial.Transform.Position = at;
        memorial.Transform.EulerAngles = new Vector3(0, -49, 0);
        memorial.AddComponent(new BoxCollider { Center = new Vector3(0, 1.1f, 0), Size = new Vector3(1.4f, 2.2f, 0.6f) });
        Part(memorial, "Base", new Vector3(0, 0.15f, 0), new Vector3(1.9f, 0.3f, 1.0f), stone);
        Part(memorial, "Stone", new Vector3(0, 1.2f, 0), new Vector3(1.2f, 1.9f, 0.4f), stone);
        // The two halves meet at y = 1.44, which is 1.55 - 0.11 and 1.33 + 0.11. At z = 0.21 and
        // 0.02 deep they start on the stone's front face at 0.2, so a change to the stone's depth
        // has to move them too.
        Part(memorial, "PlaqueBlue", new Vector3(0, 1.55f, 0.21f), new Vector3(0.8f, 0.22f, 0.02f), new Material("PlaqueBlue", new Rgba(0, 87, 183)));
        Part(memorial, "PlaqueYellow", new Vector3(0, 1.33f, 0.21f), new Vector3(0.8f, 0.22f, 0.02f), new Material("PlaqueYellow", new Rgba(255, 215, 0)));
        Part(memorial, "Flowers", new Vector3(0, 0.38f, 0.35f), new Vector3(0.6f, 0.16f, 0.2f), new Material("Flowers", new Rgba(210, 40, 50)));

        var keeper = scene.Add("Kvitan");
        keeper.Transform.Position = at + new Vector3(1.2f, 0, 0.9f);
        keeper.Transform.EulerAngles = new Vector3(0, -60, 0);
        var cloth = new Material("KeeperCloth", new Rgba(90, 100, 60));
        var skin = new Material("KeeperSkin", new Rgba(230, 190, 160));
        var body = keeper.CreateChild("Body");
        Part(body, "Legs", new Vector3(0, 0.45f, 0), new Vector3(0.4f, 0.9f, 0.25f), cloth);
        Part(body, "Torso", new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.65f, 0.3f), cloth);
        var head = body.CreateChild("Head", new Vector3(0, 1.7f, 0));
        head.AddComponent(new MeshRenderer { Mesh = PropKit.UnitSphere, Material = skin });
        head.Transform.LocalScale = new Vector3(0.32f);
        // The arm is an empty pivot at the shoulder. The sleeve is 0.6 long and centred 0.3 below
        // it, so turning the pivot swings the arm from its top end.
        var arm = body.CreateChild("Arm", new Vector3(0.32f, 1.45f, 0));
        Part(arm, "Sleeve", new Vector3(0, -0.3f, 0), new Vector3(0.14f, 0.6f, 0.14f), cloth);
        keeper.AddComponent(new AudioSource { Clip = SoundKit.Sale, Spatial = false, Volume = 0.9f });
        var anim = keeper.AddComponent<AnimationStateMachine>();
        anim.AddState("Idle").Enter = () => { arm.Transform.LocalEulerAngles = Vector3.Zero; body.Transform.LocalPosition = Vector3.Zero; };
        var salute = anim.AddState("Salute", "Salute", 2.4f);
        salute.Next = "Idle";
        // The sum 1 - t relies on t running from 0 to 1 over the state. The factor up climbs to 1
        // by t = 1/6, holds, and falls to 0 from t = 5/6; at t = 0.1 it is 0.6, a base arm angle
        // of 96 degrees. Both motions are multiplied by it, so they start and end at rest.
        salute.Update = t =>
        {
            // The arm goes up and waves; the figure hops twice.
            float up = MathF.Min(1f, t * 6f) * MathF.Min(1f, (1f - t) * 6f);
            arm.Transform.LocalEulerAngles = new Vector3(0, 0, 160f * up + 15f * MathF.Sin(t * 40f) * up);
            // The absolute sine touches zero at t = 0, 0.25, 0.5, 0.75 and 1, which gives four
            // hops; the middle two reach the full 0.25.
            body.Transform.LocalPosition = new Vector3(0, MathF.Abs(MathF.Sin(t * MathF.PI * 4f)) * 0.25f * up, 0);
        };
        anim.DefaultState = "Idle";
        anim.AddTransition(null, "Start", "Salute");
        return keeper;
    }

    private static void Part(SceneObject parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var o = parent.CreateChild(name, at);
        o.AddComponent(new MeshRenderer { Mesh = PropKit.UnitBox, Material = material });
        o.Transform.LocalScale = size;
    }
}
