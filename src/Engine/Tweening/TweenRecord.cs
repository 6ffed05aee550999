using System.Numerics;
using Towline.Engine.Core;

namespace Towline.Engine.Tweening;

/// <summary>One running tween. Pooled by the runner: <see cref="Generation"/> tells a stale handle from a reused record.</summary>
internal sealed class TweenRecord
{
    public SceneObject Target = null!;
    public TweenKind Kind;
    public Ease Ease;
    public float Duration;
    public float Elapsed;
    public long StartFrame;
    public int Generation;
    public Action? Completed;

    public float FromY, ToY;
    public Quaternion FromRotation;
    public Vector3 Point;

    /// <summary>Applies progress <paramref name="t"/> (0..1) to the target.</summary>
    public void Apply(float t)
    {
        float e = Easing.Apply(Ease, t);
        var tr = Target.Transform;
        if (Kind == TweenKind.Height)
        {
            var p = tr.Position;
            // The end value is exact even for overshooting eases.
            p.Y = t >= 1 ? ToY : FromY + (ToY - FromY) * e;
            tr.Position = p;
            return;
        }
        var dir = Point - tr.Position;
        if (dir.LengthSquared() < 1e-12f) return;
        // Aim at the point from where the object is now, so a moving object still ends up facing it.
        var to = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        tr.Rotation = t >= 1 ? to : Quaternion.Slerp(FromRotation, to, e);
    }
}
