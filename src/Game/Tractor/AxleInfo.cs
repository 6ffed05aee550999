using Towline.Engine.Physics;

namespace Towline.Game.Tractor;

/// <summary>One axle of the tractor: its two wheels and whether it drives and steers.</summary>
public sealed class AxleInfo
{
    /// <summary>Left wheel of the axle; its first child, if any, is the visible wheel.</summary>
    public PhysicsWheel? leftWheel;
    /// <summary>Right wheel of the axle; its first child, if any, is the visible wheel.</summary>
    public PhysicsWheel? rightWheel;
    /// <summary>The axle is driven (receives motor torque).</summary>
    public bool motor;
    /// <summary>The axle steers (receives the steer angle).</summary>
    public bool steering;
}
