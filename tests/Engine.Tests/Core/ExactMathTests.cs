/*
 * Compares ExactMath with System.Numerics, Math and MathF, which serve as the reference. Cases
 * feeds seeded vectors, rotations and scales to the transform test, and Near judges the resulting
 * points. The trigonometry test walks a fixed range of angles and adds seeded and hand-picked
 * arguments. Fixed seeds make a failure repeat with the same numbers.
 */
using System.Numerics;
using Towline.Engine.Core;

namespace Towline.Engine.Tests.Core;

/// <summary>Our own fixed-order maths agrees with the runtime's to within rounding, over a spread of seeded cases.</summary>
public sealed class ExactMathTests
{
    private static IEnumerable<(Vector3 v, Quaternion q, Quaternion r, Vector3 s)> Cases()
    {
        // The cases all draw from this one generator in order, so adding or removing a call to F
        // changes every case after it.
        var random = new Random(11);
        float F(float span) => (float)(random.NextDouble() * 2 - 1) * span;
        for (int i = 0; i < 500; i++)
        {
            var q = Quaternion.Normalize(new Quaternion(F(1), F(1), F(1), F(1)));
            var r = Quaternion.Normalize(new Quaternion(F(1), F(1), F(1), F(1)));
            // Scales lie between 0.5 and 2.5, well away from zero, so the composed matrix can be
            // inverted.
            yield return (new Vector3(F(300), F(50), F(3000)), q, r, new Vector3(0.5f + Math.Abs(F(2)), 0.5f + Math.Abs(F(2)), 0.5f + Math.Abs(F(2))));
        }
    }

    /// <summary>
    /// Tolerance grows with the expected vector's length but never drops below its plain value: at
    /// length 3000, 1e-5 allows 0.03, and at length 0.2 it still allows 1e-5.
    /// </summary>
    private static void Near(Vector3 a, Vector3 b, float tolerance) => Assert.True(Vector3.Distance(a, b) <= tolerance * MathF.Max(1f, b.Length()), $"{a} vs {b}");

    [Fact]
    public void TransformsAgreeWithTheRuntimes()
    {
        foreach (var (v, q, r, s) in Cases())
        {
            Near(ExactMath.Rotate(v, q), Vector3.Transform(v, q), 1e-5f);
            var p = ExactMath.Multiply(q, r);
            var expected = q * r;
            // A quaternion and its negative are the same rotation, so the dot product may be near
            // 1 or -1.
            Assert.True(Math.Abs(Quaternion.Dot(p, expected)) > 1 - 1e-5f);
            var m = ExactMath.Compose(s, q, v);
            var numerics = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(v);
            Near(ExactMath.TransformPoint(Vector3.One, m), Vector3.Transform(Vector3.One, numerics), 1e-5f);
            var n = ExactMath.Compose(Vector3.One, r, -v);
            // Applies m first and then n, in the row-vector order of System.Numerics; two chained
            // transforms get a looser tolerance.
            Near(ExactMath.TransformPoint(v, ExactMath.MultiplyAffine(m, n)), Vector3.Transform(v, numerics * n), 1e-4f);
            Assert.True(ExactMath.InvertAffine(m, out var inv));
            Near(ExactMath.TransformPoint(ExactMath.TransformPoint(v, m), inv), v, 1e-4f);
        }
    }

    [Fact]
    public void SinesAndArctangentsAgreeWithTheRuntimes()
    {
        // Covers more than six full turns each way, so reducing large angles is tested too.
        for (double x = -40; x <= 40; x += 0.0137)
        {
            Assert.True(Math.Abs(ExactMath.Sin(x) - Math.Sin(x)) < 1e-14, $"sin {x}");
            Assert.True(Math.Abs(ExactMath.Cos(x) - Math.Cos(x)) < 1e-14, $"cos {x}");
        }
        var random = new Random(3);
        for (int i = 0; i < 20000; i++)
        {
            // Every third y is at most 0.001 in size, which puts many angles close to 0 or to plus
            // or minus pi.
            float y = (float)(random.NextDouble() * 2 - 1) * (i % 3 == 0 ? 1e-3f : 50f), x = (float)(random.NextDouble() * 2 - 1) * 50f;
            Assert.True(MathF.Abs(ExactMath.Atan2(y, x) - MathF.Atan2(y, x)) <= 5e-7f, $"atan2 {y} {x}");
        }
        // On the axes and at the origin the results must be equal, not merely close.
        Assert.Equal(MathF.Atan2(0f, -1f), ExactMath.Atan2(0f, -1f));
        Assert.Equal(MathF.Atan2(-0f, 1f), ExactMath.Atan2(-0f, 1f));
        Assert.Equal(0f, ExactMath.Atan2(0f, 0f));
        Assert.True(MathF.Abs(ExactMath.Acos(0.3f) - MathF.Acos(0.3f)) < 1e-6f);
        var e = Quaternion.CreateFromYawPitchRoll(0.3f, -1.2f, 2.5f);
        Assert.True(Math.Abs(Quaternion.Dot(ExactMath.FromYawPitchRoll(0.3f, -1.2f, 2.5f), e)) > 1 - 1e-6f);
    }
}
