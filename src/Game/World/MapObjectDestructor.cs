using Towline.Engine.Core;

namespace Towline.Game.World;

/// <summary>Removes its object once it has fallen off the world.</summary>
public sealed class MapObjectDestructor : Component, IFrameStep
{
    public float minPosY = -10f;

    public void FrameStep()
    {
        if (Transform.Position.Y < minPosY) Runtime.Remove(Owner);
    }
}
