namespace Towline.Engine.Core;

/// <summary>Declares per-frame work; the runtime calls it once each frame while the component is active.</summary>
public interface IFrameStep
{
    void FrameStep();
}
