using System.Numerics;
using Towline.Engine.Core;

namespace Towline.Game.World;

/// <summary>Turns its object forever (a wind turbine's rotor, a windmill's sails).</summary>
public sealed class ObjectRotate : Component, IFrameStep
{
    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public Vector3 rotateAxis;

    public void FrameStep() => Transform.Rotate(rotateAxis * Time.Delta);
}
