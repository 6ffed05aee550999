using Towline.Engine.Physics;

namespace Towline.Game.Tractor;

/// <summary>One axle of a menu display tractor: its two wheels and whether it is driven.</summary>
public sealed class WheelsInfo
{
    public PhysicsWheel? leftWheel;
    public PhysicsWheel? rightWheel;
    public bool motor;
    public bool steering;
}
