using Towline.Engine.Core;

namespace Towline.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's pose while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastsShadow { get; set; } = true;

    /// <summary>
    /// Where a physics-driven object is drawn: the pose blended between the last two steps, so it moves smoothly
    /// at any frame rate. Content sets it to the object's body; null draws the transform as it stands.
    /// </summary>
    public IInterpolatedPose? Interpolation { get; set; }
}
