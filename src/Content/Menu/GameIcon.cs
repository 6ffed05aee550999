using Towline.Engine.Rendering;

namespace Towline.Content.Menu;

/// <summary>
/// The game's own icon, drawn with the menu's painter at any size: the red tractor on the road with its tow rope
/// out behind, on a rounded square of sky and field. The packages ship it at 64, 128 and 256 px.
/// </summary>
public static class GameIcon
{
    private static readonly Rgba SkyTop = new(92, 156, 214), SkyLow = new(206, 226, 236);
    private static readonly Rgba Field = new(96, 132, 58), Road = new(92, 88, 82), Stripe = new(236, 230, 210);
    private static readonly Rgba Body = new(196, 44, 36), Roof = new(150, 32, 28), Glass = new(178, 214, 236);
    private static readonly Rgba Tyre = new(34, 34, 38), Rim = new(235, 235, 225), Rope = new(236, 178, 44);

    public static Texture Draw(int size)
    {
        var p = new Painter($"GameIcon{size}", size, size)
            .Gradient(0f, 0.62f, SkyTop, SkyLow)
            .Box(0f, 0.62f, 1f, 1f, Field)
            .Box(0f, 0.76f, 1f, 0.92f, Road)
            .Box(0.08f, 0.835f, 0.22f, 0.855f, Stripe).Box(0.42f, 0.835f, 0.56f, 0.855f, Stripe).Box(0.76f, 0.835f, 0.9f, 0.855f, Stripe)
            // The tow rope from the hitch down to the road behind.
            .Line(new(0.2f, 0.62f), new(0.02f, 0.8f), 0.035f, Rope)
            // Cab, roof, window, bonnet, exhaust.
            .Box(0.24f, 0.3f, 0.5f, 0.62f, Body)
            .Box(0.21f, 0.26f, 0.53f, 0.31f, Roof)
            .Box(0.29f, 0.35f, 0.45f, 0.48f, Glass)
            .Box(0.44f, 0.5f, 0.84f, 0.66f, Body)
            .Line(new(0.7f, 0.5f), new(0.7f, 0.38f), 0.035f, Tyre)
            // The big rear wheel and the small front one.
            .Disc(0.34f, 0.7f, 0.17f, Tyre).Disc(0.34f, 0.7f, 0.085f, Rim).Disc(0.34f, 0.7f, 0.03f, Tyre)
            .Disc(0.74f, 0.76f, 0.11f, Tyre).Disc(0.74f, 0.76f, 0.05f, Rim).Disc(0.74f, 0.76f, 0.02f, Tyre)
            .RoundCorners(0.02f, 0.2f);
        return p.Texture;
    }
}
