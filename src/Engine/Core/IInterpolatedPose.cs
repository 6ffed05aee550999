namespace Towline.Engine.Core;

/// <summary>
/// A pose source that knows where its object was one fixed step ago (rigid bodies), so drawing can place the
/// object between the last two steps instead of jumping from step to step.
/// </summary>
public interface IInterpolatedPose
{
    /// <summary>The object's world matrix blended between the last two steps (alpha 0 = previous, 1 = latest).</summary>
    System.Numerics.Matrix4x4 InterpolatedLocalToWorld(float alpha);
}
