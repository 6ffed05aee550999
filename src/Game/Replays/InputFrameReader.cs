/*
 * Rebuilds input frames from a byte array by applying each frame's recorded changes to the frame
 * object the caller passes in. Next reads a set of flags and then the fields they name, in the
 * order InputFrameWriter.Add wrote them, so the two methods must change together. The bytes hold
 * no frame count; it comes from the caller and decides when Next stops. After the last frame,
 * UsedAll tells whether bytes are left over.
 */
using System.Numerics;
using Towline.Engine.Input;

namespace Towline.Game.Replays;

/// <summary>Reads back what <see cref="InputFrameWriter"/> wrote, one frame at a time; a damaged stream throws <see cref="ReplayFormatException"/>.</summary>
public sealed class InputFrameReader
{
    private const int MaxCharsPerFrame = 256;
    private readonly BinaryReader _r;
    private readonly int _count;
    /// <summary>
    /// The step last read, kept because a frame without the Step flag repeats it.
    /// </summary>
    private float _dt;

    /// <summary>
    /// The array is wrapped, not copied, so it must stay unchanged while frames are read.
    /// </summary>
    public InputFrameReader(byte[] input, int count)
    {
        _r = new BinaryReader(new MemoryStream(input, writable: false));
        _count = count;
    }

    public int Read { get; private set; }
    /// <summary>
    /// A count of zero or less is at the end from the start.
    /// </summary>
    public bool AtEnd => Read >= _count;

    /// <summary>Turns <paramref name="f"/> (the frame before, as read) into the next frame; false past the last one.</summary>
    public bool Next(InputFrame f, out float dt)
    {
        // Set before the early return, so a call past the end still gives the last step read.
        dt = _dt;
        if (AtEnd) return false;
        try
        {
            int flags = _r.Read7BitEncodedInt();
            // An unknown bit would mean fields of unknown length, and nothing after them could be
            // located. The first frame must carry Step, since there is no earlier step to repeat.
            if ((flags & ~InputFrameWriter.AllFlags) != 0 || (Read == 0 && (flags & InputFrameWriter.Step) == 0))
                throw new ReplayFormatException($"frame {Read} has flags the format does not know");
            // A field without its flag keeps what f already holds, so the same object, or a full
            // copy of it, must be passed each time. A throw part way leaves f half updated and
            // Read unchanged.
            if ((flags & InputFrameWriter.KeysDown) != 0) f.KeysDown = (ulong)_r.Read7BitEncodedInt64();
            if ((flags & InputFrameWriter.KeysPressed) != 0) f.KeysPressed = (ulong)_r.Read7BitEncodedInt64();
            if ((flags & InputFrameWriter.KeysReleased) != 0) f.KeysReleased = (ulong)_r.Read7BitEncodedInt64();
            if ((flags & InputFrameWriter.Pad) != 0)
            {
                f.PadConnected = _r.ReadBoolean();
                f.PadDown = (uint)_r.Read7BitEncodedInt();
                f.PadPressed = (uint)_r.Read7BitEncodedInt();
            }
            if ((flags & InputFrameWriter.Stick) != 0) f.PadStickX = _r.ReadSingle();
            if ((flags & InputFrameWriter.Screen) != 0) f.ScreenSize = new Vector2(_r.ReadSingle(), _r.ReadSingle());
            if ((flags & InputFrameWriter.PointerAt) != 0) f.PointerPosition = new Vector2(_r.ReadSingle(), _r.ReadSingle());
            if ((flags & InputFrameWriter.PointerMoved) != 0) f.PointerDelta = new Vector2(_r.ReadSingle(), _r.ReadSingle());
            if ((flags & InputFrameWriter.PointerFlags) != 0)
            {
                byte b = _r.ReadByte();
                f.PointerDown = (b & 1) != 0; f.PointerPresent = (b & 2) != 0; f.PointerPressed = (b & 4) != 0;
                f.PointerReleased = (b & 8) != 0; f.TouchLive = (b & 16) != 0;
            }
            if ((flags & InputFrameWriter.TouchState) != 0)
            {
                int id = _r.Read7BitEncodedInt();
                byte phase = _r.ReadByte();
                // Checked before the cast, which would accept a byte that names no phase.
                if (phase > (byte)TouchPhase.Canceled) throw new ReplayFormatException($"frame {Read} has a touch phase of {phase}");
                var at = new Vector2(_r.ReadSingle(), _r.ReadSingle());
                var delta = new Vector2(_r.ReadSingle(), _r.ReadSingle());
                f.Touch = new Touch(id, at, delta, (TouchPhase)phase);
            }
            if ((flags & InputFrameWriter.Wheel) != 0) f.WheelDelta = _r.ReadSingle();
            // Typed characters belong to one frame only: without the flag the list ends up empty,
            // unlike the other fields, which carry over.
            f.Chars.Clear();
            if ((flags & InputFrameWriter.Chars) != 0)
            {
                int n = _r.Read7BitEncodedInt();
                // The writer sets the flag only when something was typed, so zero is malformed.
                // The upper limit keeps a damaged count from growing the list.
                if (n is < 1 or > MaxCharsPerFrame) throw new ReplayFormatException($"frame {Read} types {n} characters");
                for (int i = 0; i < n; i++) f.Chars.Add(_r.Read7BitEncodedInt());
            }
            if ((flags & InputFrameWriter.Window) != 0)
            {
                byte b = _r.ReadByte();
                f.WindowFocused = (b & 1) != 0; f.WindowMinimized = (b & 2) != 0;
            }
            if ((flags & InputFrameWriter.Step) != 0)
            {
                _dt = _r.ReadSingle();
                // Both 0 and 1 second are accepted; NaN and the infinities are refused.
                if (!float.IsFinite(_dt) || _dt < 0 || _dt > 1) throw new ReplayFormatException($"frame {Read} steps by {_dt} s");
            }
        }
        catch (EndOfStreamException) { throw new ReplayFormatException($"the input ends inside frame {Read} of {_count}"); }
        catch (FormatException) { throw new ReplayFormatException($"frame {Read} holds a malformed number"); }
        // With Step on frame 0 only, at 0.02, frame 1 also returns 0.02.
        dt = _dt;
        Read++;
        return true;
    }

    /// <summary>Whether every byte was used by the frames; bytes after the last frame mean a damaged file.</summary>
    public bool UsedAll => _r.BaseStream.Position == _r.BaseStream.Length;
}
