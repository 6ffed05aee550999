using Towline.Engine.Physics;

namespace Towline.Game.Tractor;

/// <summary>One axle of the tractor: its two wheels and whether it drives and steers.</summary>
public sealed class AxleInfo
{
    public PhysicsWheel? leftWheel;
    public PhysicsWheel? rightWheel;
    public bool motor;
    public bool steering;
}
