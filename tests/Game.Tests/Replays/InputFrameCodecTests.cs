/*
 * Takes device input through InputFrameWriter and back through InputFrameReader, checking that
 * nothing is lost and that idle frames stay small. The first test drives an InputState with a
 * deterministic pattern, keeps a snapshot of each frame, encodes the lot, then restores the
 * decoded frames into a second InputState and compares. The other test counts the encoded bytes of
 * repeated identical frames.
 */
using System.Numerics;
using Towline.Engine.Input;
using Towline.Game.Replays;

namespace Towline.Game.Tests.Replays;

public sealed class InputFrameCodecTests
{
    // A frame of everything a device can say: keys held and tapped, the pad and its stick, the pointer's press,
    // drag and release, the wheel, typed text, the window's focus and size, and an odd frame time.
    private static void Frame(InputState s, int i)
    {
        s.BeginFrame();
        // The periods below differ, so changes drift against one another and meet in many
        // combinations: D goes down at frames 0 and 7 and up at 3 and 10, while P is tapped at 0,
        // 11 and 22.
        s.SetKey(Key.D, i % 7 < 3);
        if (i % 11 == 0) s.TapKey(Key.P);
        s.SetPadConnected(i > 5);
        if (i > 5)
        {
            s.SetPadButton(PadButton.South, i % 5 == 0);
            if (i % 13 == 0) s.TapPadButton(PadButton.Start);
            s.SetPadStickX(MathF.Sin(i * 0.3f));
        }
        s.SetPointer(new Vector2(100 + i * 1.5f, 300 - i), i % 9 < 4);
        if (i % 17 == 0) s.AddWheel(-1.25f);
        if (i % 19 == 0) { s.AddChar('Ї'); s.AddChar('a'); }
        s.WindowFocused = i % 23 != 0;
        s.WindowMinimized = i % 29 == 0;
        s.ScreenSize = i < 30 ? new Vector2(1280, 720) : new Vector2(1920, 1080);
        s.PointerPresent = i % 3 != 0;
    }

    [Fact]
    public void EveryFrameReadBack_RestoresTheStateTheFrameSaw()
    {
        var live = new InputState();
        var writer = new InputFrameWriter();
        var seen = new List<InputFrame>();
        for (int i = 0; i < 120; i++)
        {
            Frame(live, i);
            // A new frame per pass, because the list keeps the reference; one shared frame would
            // leave 120 entries all showing the last state.
            var f = new InputFrame();
            live.CopyTo(f);
            seen.Add(f);
            writer.Add(f, i == 50 ? 0.0333f : 1f / 60f);
        }

        var reader = new InputFrameReader(writer.ToArray(), writer.Count);
        var frame = new InputFrame();
        var replayed = new InputState();
        var again = new InputFrame();
        for (int i = 0; i < seen.Count; i++)
        {
            Assert.True(reader.Next(frame, out float dt));
            Assert.Equal(i == 50 ? 0.0333f : 1f / 60f, dt);
            // Comparing after Restore and a second CopyTo, not on the decoded frame itself, puts
            // the restoring step under test too.
            replayed.Restore(frame);
            replayed.CopyTo(again);
            AssertSame(seen[i], again, i);
        }
        Assert.False(reader.Next(frame, out _));
        Assert.True(reader.UsedAll);
    }

    [Fact]
    public void AFrameInWhichNothingChanged_CostsOneByte()
    {
        var s = new InputState();
        var writer = new InputFrameWriter();
        var f = new InputFrame();
        s.SetKey(Key.A, true);
        s.CopyTo(f);
        writer.Add(f, 1f / 60f);
        // The opening frame carries the key press and may cost more, so its size is taken as the
        // base and the 1000 repeats are measured on top of it.
        int first = writer.ToArray().Length;
        for (int i = 0; i < 1000; i++) writer.Add(f, 1f / 60f);
        Assert.Equal(first + 1000, writer.ToArray().Length);
    }

    private static void AssertSame(InputFrame a, InputFrame b, int i)
    {
        // Tuples compare with ==, so floats and vectors must match without any tolerance, and the
        // message names the group and frame that differ.
        Assert.True((a.KeysDown, a.KeysPressed, a.KeysReleased, a.PadDown, a.PadPressed, a.PadConnected) ==
            (b.KeysDown, b.KeysPressed, b.KeysReleased, b.PadDown, b.PadPressed, b.PadConnected), $"keys or pad of frame {i}");
        Assert.True((a.PadStickX, a.ScreenSize, a.PointerPosition, a.PointerDelta, a.WheelDelta) ==
            (b.PadStickX, b.ScreenSize, b.PointerPosition, b.PointerDelta, b.WheelDelta), $"axes of frame {i}");
        Assert.True((a.PointerDown, a.PointerPresent, a.PointerPressed, a.PointerReleased, a.TouchLive, a.Touch) ==
            (b.PointerDown, b.PointerPresent, b.PointerPressed, b.PointerReleased, b.TouchLive, b.Touch), $"pointer of frame {i}");
        Assert.True((a.WindowFocused, a.WindowMinimized) == (b.WindowFocused, b.WindowMinimized), $"window of frame {i}");
        Assert.Equal(a.Chars, b.Chars);
    }
}
