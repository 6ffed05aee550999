using System.Numerics;
using Towline.Content.Tractors;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Game.Tractor;

namespace Towline.Content.Menu;

/// <summary>The menu's display tractors: one per catalogue tractor, standing on its physics wheels, driven off on play.</summary>
internal static class MenuTractors
{
    public const float MotorTorque = 900f;
    private static readonly string[] WheelNames = ["RearLeft", "RearRight", "FrontLeft", "FrontRight"];

    public static SceneObject[] Build(SceneObject parent, Vector3 position, float yaw)
    {
        var looks = TractorCatalogue.Looks;
        var models = new SceneObject[looks.Length];
        foreach (var look in looks) models[look.Id] = Model(look, position, yaw);
        for (int i = 0; i < models.Length; i++)
        {
            parent.AddChild(models[i]);
            models[i].SetActive(false);
        }
        return models;
    }

    private static SceneObject Model(TractorLook look, Vector3 position, float yaw)
    {
        float s = look.Scale;
        var root = TractorTemplate.DisplayModel(look);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        root.AddComponent(new RigidBody { Mass = look.Mass, CenterOfMass = new Vector3(0, 0.45f * s, 0.1f * s), LinearDamping = 0.25f, AngularDamping = 0.8f });
        root.AddComponent(new BoxCollider { Center = new Vector3(0, 0.95f * s, 0.25f * s), Size = new Vector3(1.3f, 0.8f, 3.2f * look.Bonnet) * s, Friction = 0.2f });
        var wheels = new PhysicsWheel[4];
        for (int i = 0; i < WheelNames.Length; i++)
        {
            var visual = root.Find(WheelNames[i])!;
            bool rear = i < 2;
            float radius = (rear ? 0.75f : 0.45f) * s;
            // The physics wheel hangs from above the visible wheel by its suspension travel.
            var wheelObj = root.CreateChild(WheelNames[i] + "Wheel", visual.Transform.LocalPosition + new Vector3(0, 0.22f * s, 0));
            wheels[i] = wheelObj.AddComponent(new PhysicsWheel
            {
                Radius = radius, SuspensionDistance = 0.3f, Spring = 38000f, Damper = 4200f,
                ForwardFriction = rear ? 1.3f : 1.0f, SidewaysFriction = rear ? 1.4f : 1.6f, Mass = rear ? 40f : 15f,
            });
            visual.SetParent(wheelObj);
            visual.Transform.LocalPosition = Vector3.Zero;
        }
        root.AddComponent(new TractorEngine
        {
            maxMotorTorque = MotorTorque * s,
            axleInfos =
            [
                new WheelsInfo { leftWheel = wheels[2], rightWheel = wheels[3], steering = true },
                new WheelsInfo { leftWheel = wheels[0], rightWheel = wheels[1], motor = true },
            ],
        });
        // Its shadow is one of the things the quality setting switches, so the choice shows right here; it lies
        // on the asphalt, which is 3 cm above the ground.
        root.AddComponent(new BlobShadow { Width = 3.2f * s, Length = 4.2f * s * look.Bonnet, Darkness = 0.65f, GroundHeight = 0.03f });
        // The garage reads the strength table from the shown model.
        root.AddComponent(new PlayerStrength { strengthes = TractorTemplate.Strengthes(look) });
        return root;
    }
}
