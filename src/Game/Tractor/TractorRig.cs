using Towline.Engine.Core;
using Towline.Engine.Rendering;

namespace Towline.Game.Tractor;

/// <summary>Where things attach to a tractor: the hitch at the back and the towed-count label above it.</summary>
public sealed class TractorRig : Component
{
    /// <summary>Where the towed vehicle is hitched, behind the tractor.</summary>
    public SceneObject? hitchPoint;
    /// <summary>The hooked/maximum label above the hitch.</summary>
    public WorldLabel? countLabel;
}
