namespace Towline.Engine.Tweening;

/// <summary>How a tween's progress (0..1 of its time) maps to how far along the motion is.</summary>
public enum Ease { Linear, InOutSine, OutQuad, InOutQuad, OutBack }

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        switch (ease)
        {
            case Ease.InOutSine: return 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.OutBack:
                // A small overshoot for pop-in props; ends exactly on 1.
                const float c = 1.70158f;
                float u = t - 1;
                return 1 + (c + 1) * u * u * u + c * u * u;
            default: return t;
        }
    }
}
