using System.Numerics;
using Towline.Engine.Core;

namespace Towline.Game.World;

/// <summary>Keeps its object level with the tractor along the road (the snow on the fields goes wherever the run goes).</summary>
public sealed class KeepAbreast : Component, IFrameStep
{
    private SceneObject? _player;

    public void FrameStep()
    {
        if (_player == null || _player.IsRemoved) _player = Runtime.FindWithTag("Player")?.Root;
        if (_player == null) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, _player.Transform.Position.Z);
    }
}
