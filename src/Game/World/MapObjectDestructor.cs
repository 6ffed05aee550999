using Towline.Engine.Core;

namespace Towline.Game.World;

/// <summary>Removes its object once it has fallen off the world.</summary>
public sealed class MapObjectDestructor : Component, IFrameStep
{
    /// <summary>Lowest allowed world height in metres; below it the object is removed.</summary>
    public float minPosY = -10f;

    public void FrameStep()
    {
        if (Transform.Position.Y < minPosY) Runtime.Remove(Owner);
    }
}
