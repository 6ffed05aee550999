/*
 * Paints the menu's pictures in code by chaining Painter calls. Later shapes overwrite earlier
 * ones, so the order of calls is part of each drawing, and a shape in Rgba.Clear or in the
 * background colour works as an eraser. Icons are painted on first use and then shared, through
 * static fields or, for tasks, a dictionary keyed by counter. ModePicture is the exception: it
 * paints a new texture on each call.
 */
using Towline.Engine.Rendering;
using Towline.Game.Core;

namespace Towline.Content.Menu;

/// <summary>The menu's pictures, drawn once: sound and music icons, the chosen-mode marks, task icons and mode pictures.</summary>
public static class MenuIcons
{
    private static readonly Rgba Ink = new(245, 242, 230);
    private static readonly Rgba Off = new(220, 70, 60);
    private static readonly Rgba Gold = new(236, 178, 44);

    /// <summary>
    /// Null means not painted yet. The properties fill these on first read and then return the same
    /// texture, so a caller that alters one alters it for all users.
    /// </summary>
    private static Texture? _soundOn, _soundOff, _musicOn, _musicOff, _chosen, _notChosen, _coin;

    public static Texture SoundOn => _soundOn ??= Speaker(true);
    public static Texture SoundOff => _soundOff ??= Speaker(false);
    public static Texture MusicOn => _musicOn ??= Note(true);
    public static Texture MusicOff => _musicOff ??= Note(false);

    /// <summary>The chosen mode's mark: a gold disc with a tick.</summary>
    public static Texture Chosen => _chosen ??= new Painter("ModeChosen", 96, 96).Disc(0.5f, 0.5f, 0.46f, Gold)
        .Line(new(0.27f, 0.52f), new(0.43f, 0.68f), 0.1f, new Rgba(30, 40, 30)).Line(new(0.43f, 0.68f), new(0.74f, 0.33f), 0.1f, new Rgba(30, 40, 30)).Texture;

    /// <summary>Any other mode: an empty ring to press.</summary>
    public static Texture NotChosen => _notChosen ??= new Painter("ModeNotChosen", 96, 96).Ring(0.5f, 0.5f, 0.36f, 0.46f, Ink).Texture;

    /// <summary>
    /// The darker disc goes first; the smaller gold one leaves only its rim, from 0.38 to 0.47, in
    /// view.
    /// </summary>
    public static Texture Coin => _coin ??= new Painter("Coin", 64, 64).Disc(0.5f, 0.5f, 0.47f, new Rgba(190, 130, 20)).Disc(0.5f, 0.5f, 0.38f, Gold)
        .Box(0.44f, 0.25f, 0.56f, 0.75f, new Rgba(190, 130, 20)).Box(0.3f, 0.4f, 0.7f, 0.47f, new Rgba(190, 130, 20)).Box(0.3f, 0.55f, 0.7f, 0.62f, new Rgba(190, 130, 20)).Texture;

    private static Texture? _gear, _info, _power;

    public static Texture Gear => _gear ??= MakeGear();
    public static Texture Info => _info ??= new Painter("Info", 96, 96).Ring(0.5f, 0.5f, 0.36f, 0.45f, Ink)
        .Disc(0.5f, 0.3f, 0.06f, Ink).Box(0.45f, 0.42f, 0.55f, 0.74f, Ink).Texture;
    /// <summary>
    /// The clear box cuts the gap in the top of the ring. It must come before the bar, which stands
    /// inside the same gap and would be wiped with it.
    /// </summary>
    public static Texture Power => _power ??= new Painter("Power", 96, 96).Ring(0.5f, 0.54f, 0.26f, 0.34f, Ink)
        .Box(0.38f, 0.1f, 0.62f, 0.5f, Rgba.Clear).Box(0.46f, 0.12f, 0.54f, 0.52f, Ink).Texture;

    private static Texture MakeGear()
    {
        var p = new Painter("Gear", 96, 96);
        // Eight thick spokes, 45 degrees apart, become the teeth. Their round ends reach 0.42 +
        // 0.07 = 0.49, just inside the edge, and the 0.31 disc drawn afterwards hides all but the
        // outer part. The hole is cleared last, or the spokes would cross it.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            p.Line(new(0.5f, 0.5f), new(0.5f + 0.42f * MathF.Cos(a), 0.5f + 0.42f * MathF.Sin(a)), 0.14f, Ink);
        }
        return p.Disc(0.5f, 0.5f, 0.31f, Ink).Disc(0.5f, 0.5f, 0.13f, Rgba.Clear).Texture;
    }

    private static Texture Speaker(bool on)
    {
        var p = new Painter(on ? "SoundOn" : "SoundOff", 96, 96)
            .Box(0.18f, 0.38f, 0.36f, 0.62f, Ink)
            .Triangle(new(0.3f, 0.5f), new(0.56f, 0.18f), new(0.56f, 0.82f), Ink);
        // Each sound wave is a full ring whose part left of x = 0.66 is erased, leaving an arc.
        // The inner ring goes first because the second erasing box, starting at 0.1, is wide
        // enough for the outer ring and would not harm the inner arc. That box also wipes the
        // speaker itself, so its body is drawn again at the end.
        if (on) p.Ring(0.56f, 0.5f, 0.2f, 0.25f, Ink).Box(0.3f, 0, 0.66f, 1, Rgba.Clear).Ring(0.56f, 0.5f, 0.33f, 0.38f, Ink).Box(0.1f, 0, 0.66f, 1, Rgba.Clear)
            .Box(0.18f, 0.38f, 0.36f, 0.62f, Ink).Triangle(new(0.3f, 0.5f), new(0.56f, 0.18f), new(0.56f, 0.82f), Ink);
        else p.Line(new(0.64f, 0.34f), new(0.9f, 0.66f), 0.08f, Off).Line(new(0.9f, 0.34f), new(0.64f, 0.66f), 0.08f, Off);
        return p.Texture;
    }

    private static Texture Note(bool on)
    {
        // The two triangles share the edge from (0.39, 0.2) to (0.83, 0.24) and together form the
        // slanted beam joining the stems.
        var p = new Painter(on ? "MusicOn" : "MusicOff", 96, 96)
            .Disc(0.32f, 0.72f, 0.13f, Ink).Disc(0.7f, 0.64f, 0.13f, Ink)
            .Box(0.39f, 0.2f, 0.45f, 0.72f, Ink).Box(0.77f, 0.14f, 0.83f, 0.64f, Ink)
            .Triangle(new(0.39f, 0.2f), new(0.83f, 0.1f), new(0.83f, 0.24f), Ink).Triangle(new(0.39f, 0.2f), new(0.83f, 0.24f), new(0.39f, 0.33f), Ink);
        if (!on) p.Line(new(0.12f, 0.12f), new(0.88f, 0.88f), 0.09f, Off);
        return p.Texture;
    }

    // ---- task icons -------------------------------------------------------------------------

    private static readonly Dictionary<string, Texture> TaskIcons = new();

    /// <summary>The icon of a task by the counter it watches.</summary>
    public static Texture ForTask(string counter)
    {
        if (TaskIcons.TryGetValue(counter, out var t)) return t;
        var bg = new Rgba(40, 58, 40);
        // The disc is the badge behind the drawing. The cases below erase with bg instead of
        // Rgba.Clear, which would punch holes through it.
        var p = new Painter("Task" + counter, 96, 96).Disc(0.5f, 0.5f, 0.48f, bg);
        switch (counter)
        {
            case SettingsKeys.Coll_Veh: // a tow hook
                // The bg box removes the ring's upper left quarter to open the hook. The shank
                // overlaps that box between x = 0.44 and 0.5, so it is drawn after it.
                p.Ring(0.5f, 0.58f, 0.15f, 0.24f, Gold).Box(0.26f, 0.3f, 0.5f, 0.58f, bg).Box(0.44f, 0.14f, 0.56f, 0.46f, Gold);
                break;
            case SettingsKeys.Sell_Veh: // a money bag
                p.Disc(0.44f, 0.6f, 0.26f, Gold).Triangle(new(0.3f, 0.2f), new(0.58f, 0.2f), new(0.44f, 0.38f), Gold)
                    .Box(0.3f, 0.36f, 0.58f, 0.41f, new Rgba(150, 100, 20))
                    .Disc(0.7f, 0.72f, 0.15f, new Rgba(190, 130, 20)).Disc(0.7f, 0.72f, 0.11f, new Rgba(255, 210, 80));
                break;
            case SettingsKeys.DeadOrk: // a helmet with a cross
                p.Disc(0.5f, 0.56f, 0.28f, new Rgba(110, 120, 70)).Box(0.15f, 0.56f, 0.85f, 0.9f, bg).Box(0.18f, 0.54f, 0.82f, 0.6f, new Rgba(80, 90, 50))
                    .Line(new(0.36f, 0.3f), new(0.64f, 0.5f), 0.07f, Off).Line(new(0.64f, 0.3f), new(0.36f, 0.5f), 0.07f, Off);
                break;
            case SettingsKeys.BlownUp: // a blast
                for (int i = 0; i < 8; i++)
                {
                    // Each ray has its tip 0.42 from the centre and its base corners 0.1 out, 0.4
                    // radians to either side. For i = 0 the tip is (0.92, 0.5) and the base is
                    // near x = 0.59; the 0.17 disc then covers the bases.
                    float a = i * MathF.Tau / 8;
                    p.Triangle(new(0.5f + 0.1f * MathF.Cos(a + 0.4f), 0.5f + 0.1f * MathF.Sin(a + 0.4f)), new(0.5f + 0.42f * MathF.Cos(a), 0.5f + 0.42f * MathF.Sin(a)),
                        new(0.5f + 0.1f * MathF.Cos(a - 0.4f), 0.5f + 0.1f * MathF.Sin(a - 0.4f)), new Rgba(240, 140, 30));
                }
                p.Disc(0.5f, 0.5f, 0.17f, new Rgba(255, 220, 80));
                break;
            case SettingsKeys.Kvitan: // a memorial stone with a flower
                p.Box(0.34f, 0.26f, 0.66f, 0.78f, new Rgba(160, 160, 165)).Box(0.26f, 0.74f, 0.74f, 0.82f, new Rgba(120, 120, 125))
                    .Disc(0.5f, 0.44f, 0.08f, new Rgba(220, 40, 40));
                break;
            case SettingsKeys.Dr_1000_withoutVehicle: // a road with no hook
                p.Triangle(new(0.42f, 0.12f), new(0.58f, 0.12f), new(0.8f, 0.88f), new Rgba(70, 70, 75)).Triangle(new(0.42f, 0.12f), new(0.8f, 0.88f), new(0.2f, 0.88f), new Rgba(70, 70, 75))
                    .Box(0.48f, 0.2f, 0.52f, 0.34f, Ink).Box(0.47f, 0.44f, 0.53f, 0.6f, Ink).Box(0.46f, 0.7f, 0.54f, 0.86f, Ink);
                break;
            // Any counter without a case lands here, not just the two fly-overs; AN225 alone gets
            // the coloured wing marks.
            default: // fly-overs: a plane from above
                p.Box(0.46f, 0.14f, 0.54f, 0.86f, Ink).Triangle(new(0.5f, 0.38f), new(0.12f, 0.58f), new(0.88f, 0.58f), Ink)
                    .Triangle(new(0.5f, 0.74f), new(0.32f, 0.86f), new(0.68f, 0.86f), Ink);
                if (counter == SettingsKeys.AN225) p.Box(0.3f, 0.5f, 0.36f, 0.6f, new Rgba(0, 87, 183)).Box(0.64f, 0.5f, 0.7f, 0.6f, new Rgba(255, 215, 0));
                break;
        }
        TaskIcons[counter] = p.Texture;
        return p.Texture;
    }

    // ---- mode pictures ---------------------------------------------------------------------

    /// <summary>A small landscape for a mode: sky, fields, the road running away and the weather.</summary>
    public static Texture ModePicture(string name, Rgba skyTop, Rgba skyBottom, Rgba field, Rgba road, Rgba light, bool night, bool snow)
    {
        // Both gradients meet at 0.55, the horizon, which the road and the poles below also use.
        // Move them together.
        var p = new Painter("Mode" + name, 320, 180).Gradient(0, 0.55f, skyTop, skyBottom).Gradient(0.55f, 1f, field, field.Scale(0.75f));
        p.Disc(night ? 0.78f : 0.2f, 0.2f, night ? 0.09f : 0.12f, light);
        if (night)
        {
            // A disc in the sky colour, set slightly to the right and higher, covers part of the
            // moon and leaves a crescent. The stars' height is scaled by 0.45 to keep them above
            // the horizon.
            p.Disc(0.81f, 0.18f, 0.08f, skyTop);
            for (int i = 0; i < 24; i++) p.Disc(Scatter(i, 1), Scatter(i, 2) * 0.45f, 0.006f, new Rgba(230, 230, 250));
        }
        p.Triangle(new(0.47f, 0.55f), new(0.53f, 0.55f), new(0.82f, 1f), road).Triangle(new(0.47f, 0.55f), new(0.82f, 1f), new(0.18f, 1f), road);
        for (int i = 0; i < 4; i++)
        {
            float y0 = 0.6f + i * 0.1f;
            p.Box(0.495f, y0, 0.505f + i * 0.004f, y0 + 0.05f, night ? new Rgba(200, 200, 150) : new Rgba(240, 240, 230));
        }
        // Poles along the roadside, shorter with distance.
        for (int i = 0; i < 5; i++)
        {
            // t goes from 0 for the nearest pole to 0.8 for the farthest. At t = 0 the foot is at
            // 0.75 and the top at 0.45; at t = 0.8 they are 0.59 and 0.53, close to the horizon.
            float t = i / 5f, x = 0.12f + t * 0.3f, h = 0.3f * (1 - t);
            p.Box(x, 0.55f + 0.2f * (1 - t) - h, x + 0.01f, 0.55f + 0.2f * (1 - t), new Rgba(70, 50, 40));
        }
        if (snow)
            for (int i = 0; i < 60; i++) p.Disc(Scatter(i, 3), Scatter(i, 4), 0.008f, Rgba.White);
        return p.Texture;
    }

    // A fixed scatter in 0..1 (the same picture every time).
    private static float Scatter(int i, int axis)
    {
        // The result depends only on i and axis, so each use takes its own axis numbers to avoid
        // repeating a pattern. The products outgrow an int early (i = 4 with axis 1 already does),
        // and unchecked lets them wrap instead of throwing in a checked build. The low 16 bits
        // divided by 65535 give 0 to 1, both ends included.
        uint h = unchecked((uint)(i * 374761393 + axis * 668265263));
        h = unchecked((h ^ (h >> 13)) * 1274126177u);
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
