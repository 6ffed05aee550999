namespace Towline.Engine.Rendering;

/// <summary>Pictures made in code: flag stripes, an emblem, road markings, grass noise and the soft shadow blob.</summary>
public static class TextureKit
{
    /// <summary>Equal stripes, top to bottom (horizontal) or left to right (vertical), as national flags have them.</summary>
    public static Texture Stripes(int width, int height, bool horizontal, params Rgba[] colors)
    {
        if (colors.Length == 0) throw new ArgumentException("A striped picture needs at least one colour.", nameof(colors));
        var t = new Texture("Stripes", width, height);
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            int band = horizontal ? y * colors.Length / height : x * colors.Length / width;
            t.Pixels[y * width + x] = colors[band];
        }
        return t;
    }

    /// <summary>A field with an off-centre cross (the upright nearer the hoist), as the northern flags have it.</summary>
    public static Texture NordicCross(int width, int height, Rgba field, Rgba cross, Rgba? inner = null)
    {
        var t = new Texture("NordicCross", width, height);
        int arm = Math.Max(1, height / 4), core = inner.HasValue ? Math.Max(1, arm / 2) : 0;
        int cx = width * 3 / 8, cy = height / 2;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            int d = Math.Min(Math.Abs(x - cx), Math.Abs(y - cy));
            t.Pixels[y * width + x] = d * 2 < core ? inner!.Value : d * 2 < arm ? cross : field;
        }
        return t;
    }

    /// <summary>Horizontal stripes with a triangle from the hoist (left edge) reaching <paramref name="depth"/> of the width.</summary>
    public static Texture HoistTriangle(int width, int height, Rgba triangle, float depth, params Rgba[] stripes)
    {
        var t = Stripes(width, height, true, stripes);
        float reach = depth * width;
        for (int y = 0; y < height; y++)
        {
            // The point sits on the middle line; the triangle narrows linearly towards it.
            float fromMiddle = MathF.Abs(y + 0.5f - height / 2f) / (height / 2f);
            int edge = (int)(reach * (1f - fromMiddle));
            for (int x = 0; x < edge; x++) t.Pixels[y * width + x] = triangle;
        }
        return t;
    }

    /// <summary>A flower head on transparency: <paramref name="petals"/> rounded petals around a dark seed disc.</summary>
    public static Texture Flower(int size, int petals, Rgba petal, Rgba seed)
    {
        var t = new Texture("Flower", size, size);
        float c = (size - 1) / 2f, r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x - c) / r, dy = (y - c) / r, d = MathF.Sqrt(dx * dx + dy * dy);
            float a = MathF.Atan2(dy, dx);
            // Petal outline: a radius that swells at each petal's middle.
            float edge = 0.62f + 0.36f * MathF.Abs(MathF.Cos(a * petals / 2f));
            t.Pixels[y * size + x] = d <= 0.42f ? seed.Scale(0.85f + 0.3f * Grain(x, y, 5)) : d <= edge ? petal : Rgba.Clear;
        }
        return t;
    }

    /// <summary>Upward chevrons, <paramref name="count"/> of them, on transparency (rank and speed stripes).</summary>
    public static Texture Chevrons(int size, int count, Rgba color)
    {
        var t = new Texture("Chevrons", size, size);
        float band = 1f / Math.Max(1, count);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
            float k = v + MathF.Abs(u - 0.5f) * 0.8f;
            float phase = k / band - MathF.Floor(k / band);
            t.Pixels[y * size + x] = k < 1.2f && phase < 0.5f ? color : Rgba.Clear;
        }
        return t;
    }

    /// <summary>Concentric rings in two colours on transparency (a roundel or a target).</summary>
    public static Texture Roundel(int size, int rings, Rgba outer, Rgba inner)
    {
        var t = new Texture("Roundel", size, size);
        float c = (size - 1) / 2f, r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / r;
            int ring = (int)(d * rings);
            t.Pixels[y * size + x] = d > 1f ? Rgba.Clear : ring % 2 == 0 ? outer : inner;
        }
        return t;
    }

    /// <summary>A round badge: a ring in <paramref name="ring"/>, a filled disc and a five-pointed star, on transparency.</summary>
    public static Texture Emblem(int size, Rgba ring, Rgba fill, Rgba star)
    {
        var t = new Texture("Emblem", size, size);
        float c = (size - 1) / 2f, r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x - c, dy = y - c, d = MathF.Sqrt(dx * dx + dy * dy) / r;
            Rgba p = Rgba.Clear;
            if (d <= 1f) p = d > 0.82f ? ring : InStar(dx / r, dy / r) ? star : fill;
            t.Pixels[y * size + x] = p;
        }
        return t;
    }

    // Point-in-polygon (even-odd) against the ten corners of a five-pointed star, tip up.
    private static bool InStar(float x, float y)
    {
        const float outer = 0.62f, inner = outer * 0.42f;
        bool inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            float ri = i % 2 == 0 ? outer : inner, rj = j % 2 == 0 ? outer : inner;
            float ai = i * MathF.PI / 5f, aj = j * MathF.PI / 5f;
            float xi = ri * MathF.Sin(ai), yi = -ri * MathF.Cos(ai), xj = rj * MathF.Sin(aj), yj = -rj * MathF.Cos(aj);
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    /// <summary>Asphalt with dashed centre line and solid edge lines; the length runs along v (y).</summary>
    public static Texture RoadMarkings(int width, int height, Rgba asphalt, Rgba paint, int dashes = 4)
    {
        var t = new Texture("RoadMarkings", width, height);
        int line = Math.Max(1, width / 32);
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            bool edge = (x >= line && x < 2 * line) || (x < width - line && x >= width - 2 * line);
            bool centre = Math.Abs(x - width / 2) <= line / 2 && (y * dashes * 2 / height) % 2 == 0;
            var g = Grain(x, y, 17);
            var a = asphalt.Scale(0.92f + 0.16f * g);
            t.Pixels[y * width + x] = edge || centre ? paint : a with { A = 255 };
        }
        return t;
    }

    /// <summary>Green noise: a base colour mottled per pixel and in larger patches, deterministic for a seed.</summary>
    public static Texture GrassNoise(int size, Rgba baseColor, int seed = 1)
    {
        var t = new Texture("GrassNoise", size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float fine = Grain(x, y, seed);
            float patch = Grain(x / 8, y / 8, seed + 101);
            var c = baseColor.Scale(0.8f + 0.25f * patch + 0.12f * fine);
            t.Pixels[y * size + x] = c with { A = 255 };
        }
        return t;
    }

    /// <summary>White with alpha falling smoothly from the centre to nothing at the rim; tinted dark it is a blob shadow.</summary>
    public static Texture SoftBlob(int size)
    {
        var t = new Texture("SoftBlob", size, size);
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size / 2f);
            // A dark core to about a third of the radius, then a smoothstep to nothing so the rim has no edge.
            float a = Math.Clamp((1f - d) / 0.65f, 0f, 1f);
            a = a * a * (3 - 2 * a);
            t.Pixels[y * size + x] = new Rgba(255, 255, 255, (byte)MathF.Round(a * 255));
        }
        return t;
    }

    // Hash noise in 0..1; no tables, no allocation, same on every machine.
    private static float Grain(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFF) / 65535f;
        }
    }
}
