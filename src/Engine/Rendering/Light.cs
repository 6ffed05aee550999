using Towline.Engine.Core;

namespace Towline.Engine.Rendering;

public enum LightKind { Directional, Point, Spot }

/// <summary>Sun, moon, headlights and explosion flashes. Directional lights shine along their object's forward axis.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Rgba Color { get; set; } = Rgba.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public float SpotAngle { get; set; } = 45f;
}
