using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;

namespace Towline.Game.Tractor;

/// <summary>Lays the tractor's shadow on whatever is under it: on the ground below <see cref="point"/>, turned with it.</summary>
public sealed class StaticShadow : Component, IFrameStep
{
    /// <summary>The shadow object.</summary>
    public Transform? shadow;
    /// <summary>Where the ground is looked for, straight down from.</summary>
    public Transform? point;
    /// <summary>The last look down.</summary>
    public RayHit hit;

    public void FrameStep()
    {
        if (shadow == null || point == null || !Runtime.FramesDrawn) return;
        // The tractor's own colliders are not ground.
        if (!Runtime.Physics.RayCast(point.Position, -Vector3.UnitY, float.PositiveInfinity, out hit, ~0, point.Owner.Root)) return;
        shadow.Position = hit.Point + Vector3.UnitY * 0.05f;
        var fwd = point.Forward;
        float yaw = MathF.Atan2(fwd.X, fwd.Z) * 180f / MathF.PI;
        shadow.EulerAngles = new Vector3(hit.Normal.X, yaw, hit.Normal.Z);
    }
}
