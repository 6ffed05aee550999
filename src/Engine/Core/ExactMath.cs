using System.Numerics;

namespace Towline.Engine.Core;

/// <summary>
/// The transform maths the simulation runs on, written out in plain float operations in a fixed order. The
/// runtime's own versions fuse multiply-adds where the machine has the instruction, pick another summing order
/// without vector hardware, and take sines from the platform's library, so the same run would come out
/// differently on another machine; a replay must not. The sine and arctangent here are our own polynomials in
/// double precision, rounded once to float, so they give the same bits everywhere.
/// </summary>
public static class ExactMath
{
    /// <summary>The Hamilton product <paramref name="a"/> · <paramref name="b"/>, as System.Numerics' operator defines it.</summary>
    public static Quaternion Multiply(Quaternion a, Quaternion b)
    {
        float cx = a.Y * b.Z - a.Z * b.Y;
        float cy = a.Z * b.X - a.X * b.Z;
        float cz = a.X * b.Y - a.Y * b.X;
        float dot = a.X * b.X + a.Y * b.Y + a.Z * b.Z;
        return new Quaternion(
            a.X * b.W + b.X * a.W + cx,
            a.Y * b.W + b.Y * a.W + cy,
            a.Z * b.W + b.Z * a.W + cz,
            a.W * b.W - dot);
    }

    /// <summary><paramref name="v"/> turned by <paramref name="q"/> (what Vector3.Transform(v, q) means).</summary>
    public static Vector3 Rotate(Vector3 v, Quaternion q)
    {
        float x2 = q.X + q.X, y2 = q.Y + q.Y, z2 = q.Z + q.Z;
        float wx2 = q.W * x2, wy2 = q.W * y2, wz2 = q.W * z2;
        float xx2 = q.X * x2, xy2 = q.X * y2, xz2 = q.X * z2;
        float yy2 = q.Y * y2, yz2 = q.Y * z2, zz2 = q.Z * z2;
        return new Vector3(
            v.X * (1f - yy2 - zz2) + v.Y * (xy2 - wz2) + v.Z * (xz2 + wy2),
            v.X * (xy2 + wz2) + v.Y * (1f - xx2 - zz2) + v.Z * (yz2 - wx2),
            v.X * (xz2 - wy2) + v.Y * (yz2 + wx2) + v.Z * (1f - xx2 - yy2));
    }

    /// <summary>A point through a row-vector matrix: p · M, translation included.</summary>
    public static Vector3 TransformPoint(Vector3 p, in Matrix4x4 m) => new(
        p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41,
        p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42,
        p.X * m.M13 + p.Y * m.M23 + p.Z * m.M33 + m.M43);

    public static Quaternion Normalize(Quaternion q)
    {
        float length = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);
        return new Quaternion(q.X / length, q.Y / length, q.Z / length, q.W / length);
    }

    public static Quaternion Inverse(Quaternion q)
    {
        float ls = q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W;
        if (!(ls > float.Epsilon)) return default;
        return new Quaternion(-q.X / ls, -q.Y / ls, -q.Z / ls, q.W / ls);
    }

    /// <summary>Scale, then rotation, then translation, as one row-vector matrix.</summary>
    public static Matrix4x4 Compose(Vector3 scale, Quaternion q, Vector3 translation)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, wz = q.Z * q.W, xz = q.Z * q.X, wy = q.Y * q.W, yz = q.Y * q.Z, wx = q.X * q.W;
        var m = Matrix4x4.Identity;
        m.M11 = (1f - 2f * (yy + zz)) * scale.X; m.M12 = 2f * (xy + wz) * scale.X; m.M13 = 2f * (xz - wy) * scale.X;
        m.M21 = 2f * (xy - wz) * scale.Y; m.M22 = (1f - 2f * (zz + xx)) * scale.Y; m.M23 = 2f * (yz + wx) * scale.Y;
        m.M31 = 2f * (xz + wy) * scale.Z; m.M32 = 2f * (yz - wx) * scale.Z; m.M33 = (1f - 2f * (yy + xx)) * scale.Z;
        m.M41 = translation.X; m.M42 = translation.Y; m.M43 = translation.Z;
        return m;
    }

    /// <summary><paramref name="a"/> · <paramref name="b"/> for row-vector matrices whose last column is (0, 0, 0, 1).</summary>
    public static Matrix4x4 MultiplyAffine(in Matrix4x4 a, in Matrix4x4 b)
    {
        var m = Matrix4x4.Identity;
        m.M11 = a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31;
        m.M12 = a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32;
        m.M13 = a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33;
        m.M21 = a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31;
        m.M22 = a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32;
        m.M23 = a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33;
        m.M31 = a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31;
        m.M32 = a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32;
        m.M33 = a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33;
        m.M41 = a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + b.M41;
        m.M42 = a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + b.M42;
        m.M43 = a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + b.M43;
        return m;
    }

    /// <summary>The inverse of an affine row-vector matrix; false (and identity) when it has none.</summary>
    public static bool InvertAffine(in Matrix4x4 m, out Matrix4x4 inv)
    {
        float c11 = m.M22 * m.M33 - m.M23 * m.M32, c12 = m.M23 * m.M31 - m.M21 * m.M33, c13 = m.M21 * m.M32 - m.M22 * m.M31;
        float det = m.M11 * c11 + m.M12 * c12 + m.M13 * c13;
        inv = Matrix4x4.Identity;
        if (!(MathF.Abs(det) > float.Epsilon * float.Epsilon)) return false;
        float d = 1f / det;
        inv.M11 = c11 * d;
        inv.M12 = (m.M13 * m.M32 - m.M12 * m.M33) * d;
        inv.M13 = (m.M12 * m.M23 - m.M13 * m.M22) * d;
        inv.M21 = c12 * d;
        inv.M22 = (m.M11 * m.M33 - m.M13 * m.M31) * d;
        inv.M23 = (m.M13 * m.M21 - m.M11 * m.M23) * d;
        inv.M31 = c13 * d;
        inv.M32 = (m.M12 * m.M31 - m.M11 * m.M32) * d;
        inv.M33 = (m.M11 * m.M22 - m.M12 * m.M21) * d;
        inv.M41 = -(m.M41 * inv.M11 + m.M42 * inv.M21 + m.M43 * inv.M31);
        inv.M42 = -(m.M41 * inv.M12 + m.M42 * inv.M22 + m.M43 * inv.M32);
        inv.M43 = -(m.M41 * inv.M13 + m.M42 * inv.M23 + m.M43 * inv.M33);
        return true;
    }

    /// <summary>Yaw about Y, pitch about X, roll about Z, in radians (Quaternion.CreateFromYawPitchRoll's order).</summary>
    public static Quaternion FromYawPitchRoll(float yaw, float pitch, float roll)
    {
        double sr = Sin(roll * 0.5), cr = Cos(roll * 0.5);
        double sp = Sin(pitch * 0.5), cp = Cos(pitch * 0.5);
        double sy = Sin(yaw * 0.5), cy = Cos(yaw * 0.5);
        return new Quaternion(
            (float)(cy * sp * cr + sy * cp * sr),
            (float)(sy * cp * cr - cy * sp * sr),
            (float)(cy * cp * sr - sy * sp * cr),
            (float)(cy * cp * cr + sy * sp * sr));
    }

    private const double HalfPi = Math.PI / 2;

    /// <summary>Sine in double precision from our own series: reduced to a quarter turn, then a fixed polynomial.</summary>
    public static double Sin(double x)
    {
        if (!double.IsFinite(x)) return double.NaN;
        double k = Math.Round(x / HalfPi);
        // Two-part π/2 so the reduction keeps its bits for the angles a game sees (a few turns).
        double r = (x - k * 1.5707963267341256) - k * 6.077100506506192e-11;
        int quadrant = (int)((long)k & 3);
        return quadrant switch
        {
            0 => SinSeries(r),
            1 => CosSeries(r),
            2 => -SinSeries(r),
            _ => -CosSeries(r),
        };
    }

    public static double Cos(double x) => Sin(x + HalfPi);

    public static float Sin(float x) => (float)Sin((double)x);
    public static float Cos(float x) => (float)Sin((double)x + HalfPi);

    // Taylor terms to r^17 / r^16, highest first: on |r| <= π/4 the first term left out is below 1e-17.
    private static ReadOnlySpan<double> SinTerms => [1.0 / 355687428096000.0, -1.0 / 1307674368000.0, 1.0 / 6227020800.0, -1.0 / 39916800.0,
        1.0 / 362880.0, -1.0 / 5040.0, 1.0 / 120.0, -1.0 / 6.0];
    private static ReadOnlySpan<double> CosTerms => [1.0 / 20922789888000.0, -1.0 / 87178291200.0, 1.0 / 479001600.0, -1.0 / 3628800.0,
        1.0 / 40320.0, -1.0 / 720.0, 1.0 / 24.0, -0.5];

    private static double SinSeries(double r) => r + r * (r * r) * Horner(r * r, SinTerms);

    private static double CosSeries(double r) => 1.0 + r * r * Horner(r * r, CosTerms);

    private static double Horner(double x, ReadOnlySpan<double> terms)
    {
        double p = terms[0];
        for (int i = 1; i < terms.Length; i++) p = p * x + terms[i];
        return p;
    }

    /// <summary>atan2(y, x) in radians from our own series, rounded once to float.</summary>
    public static float Atan2(float y, float x)
    {
        if (float.IsNaN(x) || float.IsNaN(y)) return float.NaN;
        double ax = Math.Abs((double)x), ay = Math.Abs((double)y);
        if (ax == 0 && ay == 0)
        {
            float r = float.IsNegative(x) ? MathF.PI : 0f;
            return float.IsNegative(y) ? -r : r;
        }
        bool swap = ay > ax;
        double t = swap ? ax / ay : ay / ax; // 0..1
        double a = AtanUnit(t);
        if (swap) a = HalfPi - a;
        if (x < 0) a = Math.PI - a;
        return (float)(float.IsNegative(y) ? -a : a);
    }

    /// <summary>acos(x) for x in [-1, 1].</summary>
    public static float Acos(float x) => (float)(HalfPi - Asin(x));

    /// <summary>A turn of <paramref name="angle"/> radians about a unit axis.</summary>
    public static Quaternion FromAxisAngle(Vector3 axis, float angle)
    {
        double half = angle * 0.5;
        float s = (float)Sin(half), c = (float)Cos(half);
        return new Quaternion(axis.X * s, axis.Y * s, axis.Z * s, c);
    }

    /// <summary>asin(x) for x in [-1, 1], through <see cref="Atan2"/>.</summary>
    public static float Asin(float x) => Atan2(x, MathF.Sqrt(MathF.Max(0f, (1f - x) * (1f + x))));

    // atan on [0, 1]: halved twice (atan t = 2 atan(t / (1 + sqrt(1 + t²)))) to below tan(π/16), then a series.
    private static double AtanUnit(double t)
    {
        for (int i = 0; i < 2; i++) t /= 1.0 + Math.Sqrt(1.0 + t * t);
        double t2 = t * t;
        double p = 1.0 / 21;
        p = p * -t2 + 1.0 / 19;
        p = p * -t2 + 1.0 / 17;
        p = p * -t2 + 1.0 / 15;
        p = p * -t2 + 1.0 / 13;
        p = p * -t2 + 1.0 / 11;
        p = p * -t2 + 1.0 / 9;
        p = p * -t2 + 1.0 / 7;
        p = p * -t2 + 1.0 / 5;
        p = p * -t2 + 1.0 / 3;
        p = p * -t2 + 1.0;
        return 4.0 * t * p;
    }
}
