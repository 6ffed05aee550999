/*
 * Paints a small side view of a tractor into a new texture on each call; nothing is cached here.
 * Shapes are laid down from back to front, so later ones cover earlier ones: body, cab, exhausts,
 * then wheels. Rect and Wheel write pixel by pixel and do no clipping of their own.
 */
using Towline.Engine.Rendering;

namespace Towline.Content.Tractors;

/// <summary>The shop entry's picture of a tractor: a side view in its own colours, drawn once.</summary>
public static class TractorPicture
{
    private const int W = 96, H = 64;
    private static readonly Rgba Tyre = new(30, 30, 32), Steel = new(70, 72, 76), Glass = new(150, 200, 220);

    public static Texture Draw(TractorLook look)
    {
        var t = new Texture("Tractor" + look.Name + "Picture", W, H);
        t.Fill(Rgba.Clear);
        // Facing right: bonnet to the right, cabin over the big rear wheel on the left.
        int bonnetEnd = Math.Min(W - 4, (int)(62 + 22 * look.Bonnet));
        // bonnetEnd is 84 for a Bonnet of 1 and stops at 92 from about 1.37 upwards, which keeps a
        // margin of 4 pixels.
        Rect(t, 20, 30, bonnetEnd, 42, look.Body);
        Rect(t, bonnetEnd - 3, 31, bonnetEnd, 41, Steel);
        if (look.OpenCab)
        {
            Rect(t, 18, 8, 52, 11, look.Cabin);
            Rect(t, 20, 11, 22, 30, look.Cabin);
            Rect(t, 48, 11, 50, 30, look.Cabin);
        }
        else
        {
            Rect(t, 18, 8, 52, 30, look.Cabin);
            Rect(t, 23, 12, 47, 24, Glass);
            Rect(t, 16, 6, 54, 9, look.Body);
        }
        Rect(t, bonnetEnd - 20, 18, bonnetEnd - 17, 30, Steel);
        if (look.TwinExhaust) Rect(t, bonnetEnd - 26, 20, bonnetEnd - 23, 30, Steel);
        // Both wheels stand on one ground line: 46 + 16 and 52 + 10 both give row 62.
        Wheel(t, 32, 46, 16, look.Rims);
        Wheel(t, bonnetEnd - 12, 52, 10, look.Rims);
        return t;
    }

    /// <summary>
    /// The far edges are left out: x0 = 20 with x1 = 22 fills columns 20 and 21.
    /// </summary>
    private static void Rect(Texture t, int x0, int y0, int x1, int y1, Rgba c)
    {
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++) t.Set(x, y, c);
    }

    private static void Wheel(Texture t, int cx, int cy, int r, Rgba rim)
    {
        for (int y = cy - r; y <= cy + r; y++)
        for (int x = cx - r; x <= cx + r; x++)
        {
            // Squared distances save a square root: for r = 16 the tyre ends at 256, the rim at
            // 76.8 and the hub at 12.8.
            int d2 = (x - cx) * (x - cx) + (y - cy) * (y - cy);
            if (d2 > r * r) continue;
            t.Set(x, y, d2 < r * r * 0.05f ? Steel : d2 < r * r * 0.3f ? rim : Tyre);
        }
    }
}
