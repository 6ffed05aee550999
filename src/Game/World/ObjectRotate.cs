using System.Numerics;
using Towline.Engine.Core;

namespace Towline.Game.World;

/// <summary>Turns its object forever (a wind turbine's rotor, a windmill's sails).</summary>
public sealed class ObjectRotate : Component, IFrameStep
{
    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public Vector3 rotateAxis;

    private bool _onlyShows;

    // Turning something without colliders changes only what is drawn.
    protected override void OnFirstFrame() => _onlyShows = Owner.GetComponentInChildren<Engine.Physics.Collider>() == null;

    public void FrameStep()
    {
        if (_onlyShows && !Runtime.FramesDrawn) return;
        Transform.Rotate(rotateAxis * Time.Delta);
    }
}
