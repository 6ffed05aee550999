using System.Numerics;
using Raylib_cs;
using Towline.Engine.Rendering;
using Towline.Engine.UI;

namespace Towline.Engine.Raylib;

/// <summary>
/// A label's text broken into positioned, styled pieces with their UTF-8 bytes, made when the label changes and
/// drawn every frame without allocating. Positions are in layout units; drawing scales them.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>World labels are laid out at this size and scaled by distance.</summary>
    public const float ReferenceSize = 32f;

    public struct Piece
    {
        public int Offset;
        public Vector2 Position;
        public float Size;
        public Color Color;
        public bool Bold;
    }

    public int Version = -1;
    public Rgba BaseColor;
    public float Width, Height;
    public TextAlign Align;
    public bool Wrap, Bold;
    /// <summary>The size the text was laid out at: the label's own, or smaller where that did not fit its box.</summary>
    public float FontSize;
    public byte[] Utf8 = new byte[64];
    public int Utf8Length;
    public Piece[] Pieces = new Piece[4];
    public int PieceCount;

    /// <summary>Extent of the laid-out text.</summary>
    public Vector2 Size;

    public void Clear()
    {
        Utf8Length = 0;
        PieceCount = 0;
        Size = Vector2.Zero;
    }

    /// <summary>Adds a piece and returns where its zero-terminated UTF-8 bytes start in <see cref="Utf8"/>.</summary>
    public int AddPiece(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold)
    {
        int bytes = System.Text.Encoding.UTF8.GetByteCount(text) + 1;
        if (Utf8Length + bytes > Utf8.Length) Array.Resize(ref Utf8, Math.Max(Utf8.Length * 2, Utf8Length + bytes));
        int offset = Utf8Length;
        Utf8Length += System.Text.Encoding.UTF8.GetBytes(text, Utf8.AsSpan(offset));
        Utf8[Utf8Length++] = 0;
        if (PieceCount == Pieces.Length) Array.Resize(ref Pieces, PieceCount * 2);
        Pieces[PieceCount++] = new Piece { Offset = offset, Position = position, Size = size, Color = color, Bold = bold };
        return offset;
    }
}
