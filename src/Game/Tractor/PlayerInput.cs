using Towline.Engine.Core;

namespace Towline.Game.Tractor;

/// <summary>The steering and throttle axes.</summary>
public sealed class PlayerInput : Component
{
}
