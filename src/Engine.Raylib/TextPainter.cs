/*
 * Turns text runs into positioned pieces in a TextLayout, and paints such a layout without
 * measuring it again. Layout and LayoutPlain share one path: Begin resets the layout and the
 * cursor, Emit appends a piece and advances the cursor, EndLine records a finished line, and
 * Finish aligns the lines once their sizes are known. The cursor and the line list are fields of
 * the painter, so one layout must be finished before the next begins. Draw uses neither of them.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Raylib;

/// <summary>Lays out rich-text runs (colour, size, bold, line breaks, word wrap, alignment) and draws them, outlined if asked.</summary>
internal sealed unsafe class TextPainter
{
    /// <summary>
    /// Step from one line's top to the next, as a multiple of the line's height; the last line adds
    /// no gap to the total.
    /// </summary>
    private const float LineGap = 1.12f;
    private readonly FontSet _fonts;
    private readonly StringBuilder _chunk = new();
    private readonly List<(int firstPiece, float width, float height)> _lines = new();

    public TextPainter(FontSet fonts) => _fonts = fonts;

    public Font FontFor(bool bold) => bold ? _fonts.Bold : _fonts.Regular;

    public float Measure(string text, float size, bool bold) =>
        text.Length == 0 ? 0f : MeasureTextEx(FontFor(bold), text, size, Spacing(size)).X;

    /// <summary>
    /// Measuring and drawing both take their letter spacing from here; if they differed, drawn text
    /// would not match the widths used for wrapping and alignment.
    /// </summary>
    private static float Spacing(float size) => size * 0.01f;

    /// <summary>Builds <paramref name="layout"/> for a box of <paramref name="width"/> × <paramref name="height"/> (0: no box).</summary>
    public void Layout(TextLayout layout, IReadOnlyList<TextRun> runs, int version, Rgba baseColor, float fontSize,
        float width, float height, TextAlign align, bool wrap, bool bold)
    {
        Begin(layout, version, baseColor, width, height, align, wrap, bold);
        bool doWrap = wrap && width > 0;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            float size = fontSize * run.SizeFactor;
            bool b = bold || run.Bold;
            var color = run.Color.ToColor();
            if (!doWrap) Emit(layout, run.Text, size, color, b);
            else
            {
                // Words gather here until the line is full, so a run gives one piece per line
                // instead of one per word.
                _chunk.Clear();
                float chunkW = 0;
                var text = run.Text;
                int i = 0;
                while (i < text.Length)
                {
                    // A token is a word and the spaces after it.
                    int j = i;
                    while (j < text.Length && text[j] != ' ') j++;
                    while (j < text.Length && text[j] == ' ') j++;
                    var token = text.Substring(i, j - i);
                    // The spaces after a word are left out of the fit test, so they cannot push it
                    // onto the next line.
                    float tw = Measure(token.TrimEnd(), size, b);
                    // Breaks before a word that would cross the box edge: with width 100 and 60
                    // used, a word 45 wide gives 105 and wraps. The second test keeps a word wider
                    // than the box at the start of its line, where it overhangs instead of leaving
                    // an empty line above it.
                    if (_x + chunkW + tw > width && _x + chunkW > 0)
                    {
                        // Trimmed so that these spaces do not widen the line and shift centred or
                        // right-aligned text. If earlier runs alone filled the line the chunk is
                        // empty, and Emit adds nothing.
                        Emit(layout, _chunk.ToString().TrimEnd(), size, color, b);
                        _chunk.Clear();
                        chunkW = 0;
                        EndLine(layout, size);
                    }
                    _chunk.Append(token);
                    chunkW += Measure(token, size, b);
                    i = j;
                }
                Emit(layout, _chunk.ToString(), size, color, b);
            }
            // Passing the run's size gives a break after empty text a line of that height.
            if (run.LineBreakAfter) EndLine(layout, size);
        }
        Finish(layout, fontSize, width, height, align);
    }

    /// <summary>
    /// Lays out one unstyled line in the label's colour, as <see cref="Layout"/> does for a plain run (a number has
    /// no spaces to wrap at); it needs no string, so a score that changes every frame is laid out without allocating.
    /// </summary>
    public void LayoutPlain(TextLayout layout, ReadOnlySpan<char> text, int version, Rgba color, float fontSize,
        float width, float height, TextAlign align, bool wrap, bool bold)
    {
        // The wrap flag is just stored in the layout here; the text is not split, whatever its
        // width.
        Begin(layout, version, color, width, height, align, wrap, bold);
        Emit(layout, text, fontSize, color.ToColor(), bold);
        Finish(layout, fontSize, width, height, align);
    }

    private float _x, _lineHeight;
    private int _lineStart;

    private void Begin(TextLayout layout, int version, Rgba baseColor, float width, float height, TextAlign align, bool wrap, bool bold)
    {
        layout.Clear();
        layout.Version = version;
        layout.BaseColor = baseColor;
        layout.Width = width;
        layout.Height = height;
        layout.Align = align;
        layout.Wrap = wrap;
        layout.Bold = bold;
        _lines.Clear();
        _x = 0;
        _lineHeight = 0;
        _lineStart = 0;
    }

    private void EndLine(TextLayout layout, float minHeight)
    {
        _lines.Add((_lineStart, _x, Math.Max(_lineHeight, minHeight)));
        _lineStart = layout.PieceCount;
        _x = 0;
        _lineHeight = 0;
    }

    private void Emit(TextLayout layout, ReadOnlySpan<char> s, float size, Color c, bool b)
    {
        if (s.Length == 0) return;
        int offset = layout.AddPiece(s, new Vector2(_x, size), size, c, b); // y holds the size until the line's height is known
        // Pinned after AddPiece, which may have moved the bytes to a larger array.
        fixed (byte* text = layout.Utf8) _x += MeasureTextEx(FontFor(b), (sbyte*)(text + offset), size, Spacing(size)).X;
        _lineHeight = Math.Max(_lineHeight, size);
    }

    private void Finish(TextLayout layout, float fontSize, float width, float height, TextAlign align)
    {
        // Closes a line that still holds pieces. After a trailing break there are none, so no
        // extra line appears, while empty text still gets one line of the font size.
        if (layout.PieceCount > _lineStart || _lines.Count == 0) EndLine(layout, fontSize);

        float total = 0, widest = 0;
        for (int l = 0; l < _lines.Count; l++)
        {
            total += _lines[l].height * (l == _lines.Count - 1 ? 1f : LineGap);
            widest = Math.Max(widest, _lines[l].width);
        }
        layout.Size = new Vector2(widest, total);
        // The alignment value is read as a three by three grid: 5 gives column 2 and row 1, so
        // right-aligned and vertically centred.
        int col = (int)align % 3, row = (int)align / 3;
        // Without a box height the text starts at 0. Two lines of height 20 total 22.4 + 20 =
        // 42.4, so centring them in 100 starts at 28.8.
        float y = row == 0 || height <= 0 ? 0 : row == 1 ? (height - total) / 2 : height - total;
        for (int l = 0; l < _lines.Count; l++)
        {
            var (first, lw, lh) = _lines[l];
            // A blank line has first equal to end: it moves no piece but still advances y.
            int end = l + 1 < _lines.Count ? _lines[l + 1].firstPiece : layout.PieceCount;
            float dx = col == 0 || width <= 0 ? 0 : col == 1 ? (width - lw) / 2 : width - lw;
            for (int p = first; p < end; p++)
            {
                ref var piece = ref layout.Pieces[p];
                // Pieces of one line share a baseline: smaller text sits lower by the size difference.
                piece.Position = new Vector2(piece.Position.X + dx, y + (lh - piece.Size) * 0.8f);
            }
            y += lh * LineGap;
        }
    }

    /// <summary>Draws a layout at <paramref name="origin"/> (pixels), scaled by <paramref name="scale"/>, faded by <paramref name="alpha"/>.</summary>
    public void Draw(TextLayout layout, Vector2 origin, float scale, float alpha, bool outline)
    {
        // At this limit even an opaque colour truncates to alpha 0, as 255 × 0.003 is under 1.
        if (alpha <= 0.003f) return;
        fixed (byte* text = layout.Utf8)
        {
            for (int i = 0; i < layout.PieceCount; i++)
            {
                ref readonly var p = ref layout.Pieces[i];
                var font = FontFor(p.Bold);
                float size = p.Size * scale;
                var pos = new Vector2(MathF.Round(origin.X + p.Position.X * scale), MathF.Round(origin.Y + p.Position.Y * scale));
                var c = p.Color;
                // c is a copy, so the fade does not build up in the cached layout.
                c.A = (byte)Math.Clamp(c.A * alpha, 0f, 255f);
                var s = (sbyte*)(text + p.Offset);
                if (outline)
                {
                    // The outline follows the drawn size, 2 pixels at size 44, and keeps at least
                    // one pixel on small text.
                    float d = MathF.Max(1f, size / 22f);
                    var shade = new Color((byte)0, (byte)0, (byte)0, (byte)(c.A * 0.7f));
                    for (int k = 0; k < 8; k++)
                    {
                        var off = Offsets[k] * d;
                        DrawTextEx(font, s, pos + off, size, Spacing(size), shade);
                    }
                }
                DrawTextEx(font, s, pos, size, Spacing(size), c);
            }
        }
    }

    /// <summary>
    /// Four straight and four diagonal steps; 0.7 on both axes is about 0.99 long, so the outline
    /// is nearly as thick on the diagonals.
    /// </summary>
    private static readonly Vector2[] Offsets =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f),
    ];
}
