/*
 * Packs input frames into a growing byte buffer, storing for each one only what differs from the
 * frame before. Add compares the frame with a private copy of the previous one, collects the
 * differences as flags, writes the flags and then the named fields in a fixed order, and finally
 * refreshes the copy. InputFrameReader.Next reads in that same order. ToArray returns the bytes
 * alone, so Count has to be kept with them for reading back.
 */
using Towline.Engine.Input;

namespace Towline.Game.Replays;

/// <summary>
/// Encodes frames as what changed since the frame before: a set of flags, then only the fields they name. A
/// frame in which nothing changed (most of a run) costs one byte before compression.
/// </summary>
public sealed class InputFrameWriter
{
    /// <summary>
    /// The flags go out seven bits to a byte, so a frame that changes only the first seven kinds
    /// spends one byte on them, and a higher bit makes it two. A wheel change alone is 1024: two
    /// bytes of flags and four for the float. AllFlags must grow with any new flag, or the reader
    /// refuses it.
    /// </summary>
    internal const int KeysDown = 1 << 0, KeysPressed = 1 << 1, KeysReleased = 1 << 2, Pad = 1 << 3, Stick = 1 << 4,
        Screen = 1 << 5, PointerAt = 1 << 6, PointerMoved = 1 << 7, PointerFlags = 1 << 8, TouchState = 1 << 9,
        Wheel = 1 << 10, Chars = 1 << 11, Window = 1 << 12, Step = 1 << 13, AllFlags = (1 << 14) - 1;

    // Room for about ten minutes of a busy player before it has to grow: steady frames allocate nothing.
    private readonly MemoryStream _bytes = new(64 * 1024);
    private readonly BinaryWriter _w;
    /// <summary>
    /// A copy of the values, so the caller may reuse one InputFrame for all its calls.
    /// </summary>
    private readonly InputFrame _last = new();
    /// <summary>
    /// NaN differs bit for bit from any ordinary step, which makes the first frame write its own.
    /// </summary>
    private float _lastDt = float.NaN;

    public InputFrameWriter() => _w = new BinaryWriter(_bytes);

    public int Count { get; private set; }

    public void Add(InputFrame f, float dt)
    {
        var p = _last;
        int flags = 0;
        // The first frame writes its fields even where they equal a new InputFrame's, so the
        // reader does not depend on what its frame held before. With no typed characters its flags
        // are 16383 - 2048 = 14335.
        bool first = Count == 0;
        if (first || f.KeysDown != p.KeysDown) flags |= KeysDown;
        if (first || f.KeysPressed != p.KeysPressed) flags |= KeysPressed;
        if (first || f.KeysReleased != p.KeysReleased) flags |= KeysReleased;
        // The three pad fields share a flag: a change in one writes them all.
        if (first || f.PadDown != p.PadDown || f.PadPressed != p.PadPressed || f.PadConnected != p.PadConnected) flags |= Pad;
        if (first || !Same(f.PadStickX, p.PadStickX)) flags |= Stick;
        if (first || !Same(f.ScreenSize.X, p.ScreenSize.X) || !Same(f.ScreenSize.Y, p.ScreenSize.Y)) flags |= Screen;
        if (first || !Same(f.PointerPosition.X, p.PointerPosition.X) || !Same(f.PointerPosition.Y, p.PointerPosition.Y)) flags |= PointerAt;
        if (first || !Same(f.PointerDelta.X, p.PointerDelta.X) || !Same(f.PointerDelta.Y, p.PointerDelta.Y)) flags |= PointerMoved;
        if (first || PointerBits(f) != PointerBits(p)) flags |= PointerFlags;
        if (first || f.Touch.Id != p.Touch.Id || f.Touch.Phase != p.Touch.Phase || !Same(f.Touch.Position.X, p.Touch.Position.X)
            || !Same(f.Touch.Position.Y, p.Touch.Position.Y) || !Same(f.Touch.Delta.X, p.Touch.Delta.X) || !Same(f.Touch.Delta.Y, p.Touch.Delta.Y)) flags |= TouchState;
        if (first || !Same(f.WheelDelta, p.WheelDelta)) flags |= Wheel;
        // Tested for presence, not change: the same letter typed in two frames running must be
        // written twice.
        if (f.Chars.Count > 0) flags |= Chars;
        if (first || f.WindowFocused != p.WindowFocused || f.WindowMinimized != p.WindowMinimized) flags |= Window;
        if (!Same(dt, _lastDt)) flags |= Step;

        _w.Write7BitEncodedInt(flags);
        // The cast to long is undone by the reader's cast to ulong. Small values are short, but a
        // set top bit takes ten bytes.
        if ((flags & KeysDown) != 0) _w.Write7BitEncodedInt64((long)f.KeysDown);
        if ((flags & KeysPressed) != 0) _w.Write7BitEncodedInt64((long)f.KeysPressed);
        if ((flags & KeysReleased) != 0) _w.Write7BitEncodedInt64((long)f.KeysReleased);
        if ((flags & Pad) != 0)
        {
            _w.Write(f.PadConnected);
            _w.Write7BitEncodedInt((int)f.PadDown);
            _w.Write7BitEncodedInt((int)f.PadPressed);
        }
        if ((flags & Stick) != 0) _w.Write(f.PadStickX);
        if ((flags & Screen) != 0) { _w.Write(f.ScreenSize.X); _w.Write(f.ScreenSize.Y); }
        if ((flags & PointerAt) != 0) { _w.Write(f.PointerPosition.X); _w.Write(f.PointerPosition.Y); }
        if ((flags & PointerMoved) != 0) { _w.Write(f.PointerDelta.X); _w.Write(f.PointerDelta.Y); }
        if ((flags & PointerFlags) != 0) _w.Write(PointerBits(f));
        if ((flags & TouchState) != 0)
        {
            _w.Write7BitEncodedInt(f.Touch.Id);
            _w.Write((byte)f.Touch.Phase);
            _w.Write(f.Touch.Position.X); _w.Write(f.Touch.Position.Y);
            _w.Write(f.Touch.Delta.X); _w.Write(f.Touch.Delta.Y);
        }
        if ((flags & Wheel) != 0) _w.Write(f.WheelDelta);
        if ((flags & Chars) != 0)
        {
            _w.Write7BitEncodedInt(f.Chars.Count);
            for (int i = 0; i < f.Chars.Count; i++) _w.Write7BitEncodedInt(f.Chars[i]);
        }
        if ((flags & Window) != 0) _w.Write((byte)((f.WindowFocused ? 1 : 0) | (f.WindowMinimized ? 2 : 0)));
        if ((flags & Step) != 0) _w.Write(dt);
        // Must come after the comparisons and writes; done earlier, each frame would be compared
        // with itself and its changes lost.
        p.CopyFrom(f);
        _lastDt = dt;
        Count++;
    }

    /// <summary>
    /// Returns a copy, so more frames can be added afterwards without altering it.
    /// </summary>
    public byte[] ToArray()
    {
        _w.Flush();
        return _bytes.ToArray();
    }

    /// <summary>
    /// Used for comparing as well as writing. Down, present and pressed together give 1 + 2 + 4 =
    /// 7; the reader tests the same bits.
    /// </summary>
    internal static byte PointerBits(InputFrame f) => (byte)((f.PointerDown ? 1 : 0) | (f.PointerPresent ? 2 : 0) | (f.PointerPressed ? 4 : 0)
        | (f.PointerReleased ? 8 : 0) | (f.TouchLive ? 16 : 0));

    // Bit for bit: -0 and 0 differ to a reader that divides, and NaN equals itself here.
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
