using Towline.Engine.Core;

namespace Towline.Game.World;

/// <summary>How hard a game mode's road presses: the road pieces' chances of mines and soldiers are multiplied by <see cref="scale"/>.</summary>
public sealed class HazardPressure : Component
{
    /// <summary>1 the ordinary road; above 1 more mines and soldiers.</summary>
    public float scale = 1f;
}
