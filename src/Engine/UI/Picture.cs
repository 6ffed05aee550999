using Towline.Engine.Core;
using Towline.Engine.Rendering;

namespace Towline.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>A filled rectangle or picture; the fill amount (0..1) crops it for bars and timers.</summary>
public class Picture : UiElement
{
    private float _fill = 1f;

    public Rgba Color { get; set; } = Rgba.White;
    public Texture? Texture { get; set; }

    /// <summary>Corner rounding, 0 square to 1 fully round.</summary>
    public float Roundness { get; set; }

    public FillMethod Fill { get; set; } = FillMethod.None;

    /// <summary>Clamped to 0..1 on write.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>An optional border colour drawn around the picture.</summary>
    public Rgba? Border { get; set; }
}
