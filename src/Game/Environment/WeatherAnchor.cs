using System.Numerics;
using Towline.Engine.Core;

namespace Towline.Game.Environment;

/// <summary>Keeps the weather over the tractor as it drives down the endless road: rain and snow fall where it is going.</summary>
public sealed class WeatherAnchor : Component, IFrameStep
{
    /// <summary>Where the weather sits relative to the tractor, in metres.</summary>
    public Vector3 offset = new(0, 0, 12f);

    private SceneObject? _tractor;

    public void FrameStep()
    {
        if (_tractor == null || _tractor.IsRemoved) _tractor = Runtime.FindWithTag("Player")?.Root;
        if (_tractor == null) return;
        var p = _tractor.Transform.Position;
        Transform.Position = new Vector3(p.X * 0.5f + offset.X, offset.Y, p.Z + offset.Z);
    }
}
