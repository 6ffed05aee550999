using System.Numerics;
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

    /// <summary>The ray from the camera through a window pixel (top-left origin), for picking and taps.</summary>
    public Ray ScreenPointToRay(Vector2 pixel, Vector2 screenSize)
    {
        float aspect = screenSize.Y <= 0 ? 1 : screenSize.X / screenSize.Y;
        float ndcX = screenSize.X <= 0 ? 0 : pixel.X / screenSize.X * 2f - 1f;
        float ndcY = screenSize.Y <= 0 ? 0 : 1f - pixel.Y / screenSize.Y * 2f;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        // The view keeps +X on the right of the screen, +Y up, looking along +Z.
        var local = Vector3.Normalize(new Vector3(ndcX * tan * aspect, ndcY * tan, 1f));
        return new Ray(Transform.Position, Vector3.Transform(local, Transform.Rotation));
    }
}
