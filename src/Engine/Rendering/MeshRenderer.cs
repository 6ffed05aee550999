using Towline.Engine.Core;

namespace Towline.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's pose while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastsShadow { get; set; } = true;

    /// <summary>Physics-driven objects draw at the pose interpolated between the last two steps.</summary>
    public IInterpolatedPose? Interpolation { get; set; }
}

/// <summary>A pose source that knows where its object was one step ago (rigid bodies).</summary>
public interface IInterpolatedPose
{
    System.Numerics.Matrix4x4 InterpolatedLocalToWorld(float alpha);
}
