using Towline.Engine.Core;

namespace Towline.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under an object, for objects whose mesh renderer's shadow footprint is wrong
/// (a tall thin pole, a vehicle whose body sits on wheels). Without one, casting renderers get a blob sized from their bounds.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Disc diameter in metres along the object's X and Z.</summary>
    public float Width { get; set; } = 1.5f;
    public float Length { get; set; } = 1.5f;

    /// <summary>0 invisible .. 1 fully dark at the centre.</summary>
    public float Darkness { get; set; } = 0.55f;

    /// <summary>Height of the ground under the object; the disc is drawn just above it.</summary>
    public float GroundHeight { get; set; }
}
