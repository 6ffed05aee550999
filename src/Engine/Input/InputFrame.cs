using System.Numerics;

namespace Towline.Engine.Input;

/// <summary>
/// Everything an <see cref="InputState"/> says to the frame that reads it, field for field: what a replay keeps
/// of a frame's input and puts back before the same frame re-runs, whatever device (keys, mouse, pad, window)
/// said it.
/// </summary>
public sealed class InputFrame
{
    public ulong KeysDown, KeysPressed, KeysReleased;
    public uint PadDown, PadPressed;
    public bool PadConnected;
    public float PadStickX;
    public Vector2 ScreenSize, PointerPosition, PointerDelta;
    public bool PointerDown, PointerPresent, PointerPressed, PointerReleased;
    public Touch Touch;
    public bool TouchLive;
    public float WheelDelta;
    public readonly List<int> Chars = new(8);
    public bool WindowFocused, WindowMinimized;

    public void CopyFrom(InputFrame other)
    {
        KeysDown = other.KeysDown; KeysPressed = other.KeysPressed; KeysReleased = other.KeysReleased;
        PadDown = other.PadDown; PadPressed = other.PadPressed; PadConnected = other.PadConnected; PadStickX = other.PadStickX;
        ScreenSize = other.ScreenSize; PointerPosition = other.PointerPosition; PointerDelta = other.PointerDelta;
        PointerDown = other.PointerDown; PointerPresent = other.PointerPresent; PointerPressed = other.PointerPressed; PointerReleased = other.PointerReleased;
        Touch = other.Touch; TouchLive = other.TouchLive; WheelDelta = other.WheelDelta;
        Chars.Clear();
        Chars.AddRange(other.Chars);
        WindowFocused = other.WindowFocused; WindowMinimized = other.WindowMinimized;
    }
}
