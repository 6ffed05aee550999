using System.Numerics;
using Raylib_cs;
using Towline.Engine.Core;
using Towline.Engine.UI;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Raylib;

/// <summary>
/// Draws the interface: canvases in sort order, their elements depth first in hierarchy order (later siblings on
/// top), each faded by its effective alpha. Label layouts are cached against the label's version and box.
/// </summary>
internal sealed class UiRenderer
{
    private const int RoundSegments = 12;
    private readonly Runtime _runtime;
    private readonly TextPainter _text;
    private readonly GpuTextures _textures;
    private readonly Dictionary<Label, TextLayout> _layouts = new();
    private readonly List<Label> _evict = new();
    private long _frame;
    private Vector2 _screen;
    private float _scale;

    public UiRenderer(Runtime runtime, TextPainter text, GpuTextures textures)
    {
        _runtime = runtime;
        _text = text;
        _textures = textures;
    }

    public void Draw()
    {
        _frame++;
        _screen = new Vector2(GetScreenWidth(), GetScreenHeight());
        var canvases = _runtime.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActive) continue;
            _scale = c.ScaleFor(_screen);
            Walk(c.Owner);
        }
        Rlgl.DrawRenderBatchActive();
        // True on one frame in 512. The cache holds its labels by strong reference, so without
        // this sweep removed ones would stay in memory with their layouts.
        if ((_frame & 511) == 0)
        {
            _evict.Clear();
            foreach (var kv in _layouts) if (kv.Key.IsRemoved) _evict.Add(kv.Key);
            foreach (var l in _evict) _layouts.Remove(l);
        }
    }

    // What sits on a button that cannot be pressed (its caption, its icon) draws faded by this much.
    private const float DisabledFade = 0.45f;
    private float _fade = 1f;

    private void Walk(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        var comps = o.Components;
        ScrollView? clip = null;
        float savedFade = _fade;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Picture p when p.IsActive:
                    DrawPicture(p);
                    if (p is Button { Interactable: false, ChosenColor: null }) _fade *= DisabledFade;
                    break;
                case Label l when l.IsActive && l.HasText: DrawLabel(l); break;
                case ScrollView v when v.IsActive && v.ClipsContent: clip = v; break;
            }
        }
        var children = o.Children;
        if (clip == null)
        {
            for (int i = 0; i < children.Count; i++) if (!UiCanvas.IsOwnCanvas(children[i])) Walk(children[i]);
            _fade = savedFade;
            return;
        }
        // A scrolling list draws its content cut to the view, inside any view it already sits in.
        var saved = _clip;
        _clip = Intersect(saved, PixelRect(clip));
        Scissor(_clip);
        for (int i = 0; i < children.Count; i++) if (!UiCanvas.IsOwnCanvas(children[i])) Walk(children[i]);
        _fade = savedFade;
        _clip = saved;
        Scissor(_clip);
    }

    /// <summary>
    /// Cut in force, in pixels; null means none.
    /// </summary>
    private Rectangle? _clip;

    /// <summary>
    /// An outer span of 0 to 100 and an inner one of 50 to 150 leave 50 to 100. Spans that do not
    /// meet give size 0 instead of a negative size, so nothing shows.
    /// </summary>
    private static Rectangle Intersect(Rectangle? outer, Rectangle r)
    {
        if (outer is not { } o) return r;
        float x0 = MathF.Max(o.X, r.X), y0 = MathF.Max(o.Y, r.Y);
        float x1 = MathF.Min(o.X + o.Width, r.X + r.Width), y1 = MathF.Min(o.Y + o.Height, r.Y + r.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static void Scissor(Rectangle? r)
    {
        // Changing the cut flushes what was batched under the previous one.
        Rlgl.DrawRenderBatchActive();
        if (r is { } c) BeginScissorMode((int)c.X, (int)c.Y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
        else EndScissorMode();
    }

    private Rectangle PixelRect(UiElement e)
    {
        var r = e.RectFor(_screen);
        return new Rectangle(r.X * _scale, r.Y * _scale, r.Width * _scale, r.Height * _scale);
    }

    private void DrawPicture(Picture p)
    {
        float alpha = p.EffectiveAlpha * _fade;
        if (alpha <= 0.003f) return;
        var tint = p.Color;
        if (p is Button b)
        {
            if (!b.Interactable) tint = b.ChosenColor ?? Grey(tint);
            else if (b.IsHeld) tint = Multiply(tint, b.PressedTint);
            // The keyboard's choice shows more strongly than the pointer's: nothing else points at it.
            else if (b.IsFocused) tint = Lighten(tint, MathF.Min(1f, b.HoverLift * 2f));
            else if (b.IsHovered) tint = Lighten(tint, b.HoverLift);
        }
        var col = tint.ToColor(alpha);
        var rect = PixelRect(p);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        float round = Math.Clamp(p.Roundness, 0f, 1f);
        float amount = p.Fill == FillMethod.None ? 1f : p.FillAmount;
        if (col.A > 0 && amount > 0)
        {
            if (p.Fill == FillMethod.Radial) DrawRadial(rect, amount, col);
            else
            {
                var fill = rect;
                var src = new Rectangle(0, 0, 1, 1);
                if (p.Fill == FillMethod.Horizontal) { fill.Width *= amount; src.Width = amount; }
                else if (p.Fill == FillMethod.Vertical)
                {
                    // Vertical bars fill from the bottom up.
                    fill.Y += fill.Height * (1 - amount);
                    fill.Height *= amount;
                    src.Y = 1 - amount;
                    src.Height = amount;
                }
                if (p.Texture != null)
                {
                    var tex = _textures.Get(p.Texture);
                    var s = new Rectangle(src.X * tex.Width, src.Y * tex.Height, src.Width * tex.Width, src.Height * tex.Height);
                    DrawTexturePro(tex, s, fill, Vector2.Zero, 0f, col);
                }
                else if (round > 0.001f)
                {
                    // Keep the corner radius of the whole bar while it fills, so a thin fill is not a pill of its own.
                    DrawRectangleRounded(fill, RoundnessFor(round, rect, fill), RoundSegments, col);
                }
                else DrawRectangleRec(fill, col);
            }
        }
        if (p.Border is { } border)
        {
            var bc = border.ToColor(alpha);
            float thick = MathF.Max(1f, 3f * _scale);
            if (round > 0.001f) DrawRectangleRoundedLinesEx(rect, round, RoundSegments, thick, bc);
            else DrawRectangleLinesEx(rect, thick, bc);
        }
        // The keyboard's choice wears a bright ring just outside the button, plain against any colour behind it.
        if (p is Button { IsFocused: true, Interactable: true })
        {
            float gap = MathF.Max(2f, 7f * _scale), thick = MathF.Max(2f, 6f * _scale);
            var ring = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + 2 * gap, rect.Height + 2 * gap);
            float ringRound = round > 0.001f ? RoundnessFor(round, rect, ring) : 0.1f;
            DrawRectangleRoundedLinesEx(ring, ringRound, RoundSegments, thick, FocusRing.ToColor(alpha));
        }
    }

    private static readonly Towline.Engine.Rendering.Rgba FocusRing = new(255, 240, 150);

    /// <summary>
    /// Raylib takes roundness relative to the shorter side, so the same radius needs another value
    /// on a partial fill. For a 200 × 20 bar at 0.5 the radius is 5; a fill 16 wide then needs 5 ×
    /// 2 / 16 = 0.625. Fills too narrow for the radius are capped at 1.
    /// </summary>
    private static float RoundnessFor(float round, Rectangle whole, Rectangle part)
    {
        float radius = round * MathF.Min(whole.Width, whole.Height) / 2f;
        float m = MathF.Min(part.Width, part.Height);
        return m <= 0 ? 0 : Math.Clamp(radius * 2f / m, 0f, 1f);
    }

    /// <summary>A pie clockwise from twelve o'clock, as cooldown and timer rings read.</summary>
    private static void DrawRadial(Rectangle rect, float amount, Color col)
    {
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        float radius = MathF.Min(rect.Width, rect.Height) / 2;
        // A half circle gets 24 segments and a full one 48; the minimum of 8 keeps small slices
        // smooth.
        int segments = Math.Max(8, (int)(48 * amount));
        // Angles grow clockwise on screen from three o'clock, so -90 is the top; amount 0.25 ends
        // at 0, on the right.
        DrawCircleSector(centre, radius, -90f, -90f + 360f * amount, segments, col);
    }

    private void DrawLabel(Label l)
    {
        float alpha = l.EffectiveAlpha * _fade;
        if (alpha <= 0.003f) return;
        var r = l.RectFor(_screen);
        if (!_layouts.TryGetValue(l, out var layout))
        {
            layout = new TextLayout();
            _layouts.Add(l, layout);
        }
        if (layout.Version != l.Version || layout.Width != r.Width || layout.Height != r.Height || layout.Align != l.Align
            || layout.Wrap != l.Wrap || layout.Bold != l.Bold)
        {
            LayOut(l, layout, r, l.FontSize);
            // Text never spills out of its box: a line wider than the box, or wrapped lines taller than it, are drawn smaller.
            for (int tries = 0; tries < 6 && Overflows(l, layout, r); tries++)
            {
                float k = l.Wrap ? 0.9f : MathF.Max(0.5f, r.Width / layout.Size.X * 0.98f);
                LayOut(l, layout, r, layout.FontSize * k);
            }
        }
        _text.Draw(layout, new Vector2(r.X * _scale, r.Y * _scale), _scale, alpha, l.Outline);
    }

    private void LayOut(Label l, TextLayout layout, UiRect r, float fontSize)
    {
        if (l.TryGetPlain(out var digits)) _text.LayoutPlain(layout, digits, l.Version, l.Color, fontSize, r.Width, r.Height, l.Align, l.Wrap, l.Bold);
        else _text.Layout(layout, l.Runs, l.Version, l.Color, fontSize, r.Width, r.Height, l.Align, l.Wrap, l.Bold);
        layout.FontSize = fontSize;
    }

    private static bool Overflows(Label l, TextLayout layout, UiRect r) =>
        r.Width > 0 && layout.FontSize > l.FontSize * 0.4f
        && (layout.Size.X > r.Width + 0.5f || (l.Wrap && r.Height > 0 && layout.Size.Y > r.Height + 0.5f));

    /// <summary>
    /// Moves each colour channel the fraction k towards white and keeps alpha: at 0.5, 55 becomes
    /// 155. k must stay within 0 to 1 for the result to fit a byte.
    /// </summary>
    private static Towline.Engine.Rendering.Rgba Lighten(Towline.Engine.Rendering.Rgba a, float k) =>
        new((byte)(a.R + (255 - a.R) * k), (byte)(a.G + (255 - a.G) * k), (byte)(a.B + (255 - a.B) * k), a.A);

    // A dull grey of the colour's own lightness, a little see-through: nothing about it asks to be pressed.
    private static Towline.Engine.Rendering.Rgba Grey(Towline.Engine.Rendering.Rgba a)
    {
        var l = (byte)Math.Clamp((a.R * 0.3f + a.G * 0.59f + a.B * 0.11f) * 0.55f + 30f, 0f, 255f);
        return new(l, l, l, (byte)(a.A * 0.8f));
    }

    /// <summary>
    /// 255 leaves a channel as it is and 0 clears it; 200 by 128 gives 100, rounded down. Alpha is
    /// multiplied too, so a tint can also make a button fainter.
    /// </summary>
    private static Towline.Engine.Rendering.Rgba Multiply(Towline.Engine.Rendering.Rgba a, Towline.Engine.Rendering.Rgba b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
