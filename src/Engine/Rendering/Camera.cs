using Towline.Engine.Core;

namespace Towline.Engine.Rendering;

/// <summary>A view into the scene. Exactly one enabled camera draws: the first enabled one found.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 600f;
    public Rgba Background { get; set; } = new(150, 190, 230);
    public bool ListensToAudio { get; set; } = true;
}
