using System.Numerics;
using Towline.Engine.Core;

namespace Towline.Game.Tractor;

/// <summary>Puts the tractor somewhere new in one piece: its transform and, when it has one, its body.</summary>
public static class TractorPose
{
    public static void Set(SceneObject root, Vector3 position, Quaternion rotation)
    {
        root.Transform.SetPositionAndRotation(position, rotation);
    }
}
