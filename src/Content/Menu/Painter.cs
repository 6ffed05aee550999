/*
 * Rasterises simple shapes into a Texture, one pixel at a time and without smoothing. The
 * constructor creates and fills the texture; each drawing method then overwrites the pixels it
 * covers and returns the same Painter, so calls chain and the last shape wins. Positions are
 * fractions of width and height, while radii and line widths are fractions of the shorter side.
 */
using System.Numerics;
using Towline.Engine.Rendering;

namespace Towline.Content.Menu;

/// <summary>Draws the menu's icons and mode pictures into code-made textures: discs, rings, boxes, triangles, lines.</summary>
internal sealed class Painter
{
    public Painter(string name, int width, int height, Rgba? background = null)
    {
        Texture = new Texture(name, width, height);
        Texture.Fill(background ?? Rgba.Clear);
    }

    public Texture Texture { get; }
    private int W => Texture.Width;
    private int H => Texture.Height;

    // Coordinates are fractions of the picture (0..1), so one drawing reads at any size.
    public Painter Disc(float cx, float cy, float r, Rgba c) => Ring(cx, cy, 0, r, c);

    public Painter Ring(float cx, float cy, float r0, float r1, Rgba c)
    {
        // Dividing both axes by the shorter side keeps circles round on wide pictures: at 320 by
        // 180 a radius of 0.12 is 21.6 pixels in each direction.
        float s = MathF.Min(W, H);
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++)
        {
            float dx = (x + 0.5f - cx * W) / s, dy = (y + 0.5f - cy * H) / s;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (d >= r0 && d <= r1) Texture.Set(x, y, c);
        }
        return this;
    }

    public Painter Box(float x0, float y0, float x1, float y1, Rgba c)
    {
        // The start is rounded down and the end up, so thin boxes do not vanish: 0.495 to 0.505 of
        // 320 covers columns 158 to 161. Edges must lie within 0 to 1, as the loop does not clip
        // them.
        for (int y = (int)(y0 * H); y < (int)MathF.Ceiling(y1 * H); y++)
        for (int x = (int)(x0 * W); x < (int)MathF.Ceiling(x1 * W); x++)
            Texture.Set(x, y, c);
        return this;
    }

    /// <summary>A vertical gradient over rows <paramref name="y0"/>..<paramref name="y1"/>.</summary>
    public Painter Gradient(float y0, float y1, Rgba top, Rgba bottom)
    {
        // At least one row is drawn, which also keeps b - a from being zero in the division below.
        int a = (int)(y0 * H), b = Math.Max(a + 1, (int)(y1 * H));
        for (int y = a; y < b; y++)
        {
            var c = Rgba.Lerp(top, bottom, (y - a) / (float)(b - a));
            for (int x = 0; x < W; x++) Texture.Set(x, y, c);
        }
        return this;
    }

    public Painter Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba col)
    {
        var sa = a * new Vector2(W, H); var sb = b * new Vector2(W, H); var sc = c * new Vector2(W, H);
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d1 = Cross(sa, sb, p), d2 = Cross(sb, sc, p), d3 = Cross(sc, sa, p);
            // A pixel is outside only if it has edges on both sides of it, so the corners may come
            // in either order. Pixels exactly on an edge count as inside, so triangles sharing an
            // edge leave no seam.
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) Texture.Set(x, y, col);
        }
        return this;
    }

    public Painter Line(Vector2 a, Vector2 b, float width, Rgba c)
    {
        float s = MathF.Min(W, H);
        var pa = a * new Vector2(W, H); var pb = b * new Vector2(W, H);
        var ab = pb - pa;
        // The floor prevents division by zero when both ends coincide; the line then becomes a
        // round dot. Clamping t below gives the round ends.
        float len2 = MathF.Max(1e-4f, ab.LengthSquared());
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float t = Math.Clamp(Vector2.Dot(p - pa, ab) / len2, 0f, 1f);
            if (Vector2.Distance(p, pa + ab * t) <= width * s / 2) Texture.Set(x, y, c);
        }
        return this;
    }

    /// <summary>Clears everything outside a square inset by <paramref name="margin"/> whose corners have radius <paramref name="radius"/>.</summary>
    public Painter RoundCorners(float margin, float radius)
    {
        float s = MathF.Min(W, H), lo = margin + radius, hi = 1f - margin - radius;
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++)
        {
            float u = (x + 0.5f) / s, v = (y + 0.5f) / s;
            // Distance is measured from the inner square lo..hi. With margin 0.05 and radius 0.1
            // that is 0.15 to 0.85, so a pixel at (0.06, 0.06) has 0.0162 against 0.01 and is
            // cleared.
            float dx = MathF.Max(0f, MathF.Max(lo - u, u - hi)), dy = MathF.Max(0f, MathF.Max(lo - v, v - hi));
            if (dx * dx + dy * dy > radius * radius) Texture.Set(x, y, Rgba.Clear);
        }
        return this;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
