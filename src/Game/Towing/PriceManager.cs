using Towline.Engine.Core;

namespace Towline.Game.Towing;

/// <summary>The scene's list of vehicle prices.</summary>
public sealed class PriceManager : Component
{
}
