using System.Numerics;
using Towline.Engine.Core;

namespace Towline.Game.World;

/// <summary>Keeps the snowfall over the tractor: each frame the emitter jumps to a random spot above the road ahead.</summary>
public sealed class SnowFollow : Component, IFrameStep
{
    public float halfWidth = 14f;
    public float ahead = 34f;
    public float height = 9f;
    private SceneObject? _player;

    public void FrameStep()
    {
        if (_player == null || _player.IsRemoved) _player = Runtime.FindWithTag("Player")?.Root;
        var centre = _player?.Transform.Position ?? Vector3.Zero;
        Transform.Position = centre + new Vector3(Random.Range(-halfWidth, halfWidth), height, Random.Range(-6f, ahead));
    }
}
