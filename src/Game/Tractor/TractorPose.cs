using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;

namespace Towline.Game.Tractor;

/// <summary>Puts the tractor somewhere new in one piece: its transform and, when it has one, its body.</summary>
public static class TractorPose
{
    public static void Set(SceneObject root, Vector3 position, Quaternion rotation)
    {
        var body = root.GetComponent<RigidBody>();
        if (body == null)
        {
            root.Transform.SetPositionAndRotation(position, rotation);
            return;
        }
        body.MovePosition(position);
        body.MoveRotation(rotation);
        // Set straight means set still too: a spin carried over would tip it again at once.
        body.AngularVelocity = Vector3.Zero;
    }
}
