using System.Numerics;

namespace Towline.Engine.Input;

/// <summary>
/// What the devices said this frame. The window layer writes it before the frame runs; components and the
/// UI read it. Headless runs leave it idle (or tests write it directly).
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _released = new bool[(int)Key.Count];
    private readonly bool[] _padDown = new bool[(int)PadButton.Count];
    private readonly bool[] _padPressed = new bool[(int)PadButton.Count];
    private readonly bool[] _consumed = new bool[(int)InputAction.Count];
    private readonly List<int> _chars = new(8);
    private bool _pointerDown;
    private Touch _touch;
    private bool _touchLive;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerDown => _pointerDown;
    /// <summary>The mouse is over the window (headless: never), so the button under it can show it.</summary>
    public bool PointerPresent { get; set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>Unicode code points typed this frame, in order.</summary>
    public IReadOnlyList<int> TypedChars => _chars;

    public bool IsKeyDown(Key k) => _down[(int)k];
    public bool WasKeyPressed(Key k) => _pressed[(int)k];
    public bool WasKeyReleased(Key k) => _released[(int)k];

    /// <summary>Whether a gamepad is connected; its buttons and stick read idle when not.</summary>
    public bool PadConnected { get; private set; }

    /// <summary>The pad's left stick, −1 (left) .. 1 (right), raw (no dead zone).</summary>
    public float PadStickX { get; private set; }

    public bool IsPadDown(PadButton b) => _padDown[(int)b];
    public bool WasPadPressed(PadButton b) => _padPressed[(int)b];

    /// <summary>Steering from the pad: the d-pad or the stick past its dead zone, −1 .. 1.</summary>
    public float PadSteer => PadConnected ? PadSteering.Axis(PadStickX, IsPadDown(PadButton.DpadLeft), IsPadDown(PadButton.DpadRight)) : 0f;

    /// <summary>Whether the window has the keyboard focus and is not minimised (always true headless).</summary>
    public bool WindowFocused { get; set; } = true;
    public bool WindowMinimized { get; set; }

    /// <summary>True in the frame the action's key or pad button went down, until something used it.</summary>
    public bool WasActionPressed(InputAction action)
    {
        if (_consumed[(int)action]) return false;
        return action switch
        {
            InputAction.Back => WasKeyPressed(Key.Escape) || WasPadPressed(PadButton.East),
            // Alt+Enter is the fullscreen toggle, not a confirm.
            InputAction.Confirm => (WasKeyPressed(Key.Enter) && !AltDown) || WasKeyPressed(Key.Space) || WasPadPressed(PadButton.South),
            InputAction.Pause => WasKeyPressed(Key.P) || WasPadPressed(PadButton.Start),
            _ => false,
        };
    }

    /// <summary>Marks the action as handled this frame, so a second reader does not act on the same press.</summary>
    public void ConsumeAction(InputAction action) => _consumed[(int)action] = true;

    public bool AltDown => IsKeyDown(Key.LeftAlt) || IsKeyDown(Key.RightAlt);

    public bool ShiftDown => IsKeyDown(Key.LeftShift) || IsKeyDown(Key.RightShift);

    public int TouchCount => _touchLive ? 1 : 0;
    public Touch GetTouch(int index) => index == 0 && _touchLive ? _touch : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Clears the one-frame flags; call before writing this frame's device state.</summary>
    public void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_padPressed);
        Array.Clear(_consumed);
        _chars.Clear();
        PointerPressed = PointerReleased = false;
        WheelDelta = 0;
        PointerDelta = Vector2.Zero;
        if (_touchLive && _touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) _touchLive = false;
    }

    public void SetKey(Key k, bool down)
    {
        int i = (int)k;
        if (down && !_down[i]) _pressed[i] = true;
        if (!down && _down[i]) _released[i] = true;
        _down[i] = down;
    }

    /// <summary>A press and release inside one frame still counts as a press.</summary>
    public void TapKey(Key k)
    {
        _pressed[(int)k] = true;
        _released[(int)k] = true;
    }

    public void SetPadConnected(bool connected)
    {
        PadConnected = connected;
        if (connected) return;
        Array.Clear(_padDown);
        PadStickX = 0f;
    }

    public void SetPadButton(PadButton b, bool down)
    {
        int i = (int)b;
        if (down && !_padDown[i]) _padPressed[i] = true;
        _padDown[i] = down;
    }

    /// <summary>A pad press and release inside one frame still counts as a press.</summary>
    public void TapPadButton(PadButton b) => _padPressed[(int)b] = true;

    public void SetPadStickX(float x) => PadStickX = float.IsNaN(x) ? 0f : Math.Clamp(x, -1f, 1f);

    public void AddChar(int codepoint) => _chars.Add(codepoint);
    public void AddWheel(float delta) => WheelDelta += delta;

    /// <summary>The mouse acts as one touch: pressed = began, held = moved or stationary, released = ended.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        PointerDelta = position - PointerPosition;
        PointerPosition = position;
        if (down && !_pointerDown)
        {
            PointerPressed = true;
            _touch = new Touch(0, position, Vector2.Zero, TouchPhase.Began);
            _touchLive = true;
        }
        else if (down)
        {
            // A press replayed earlier in this frame (the window queues it, then reports the button still held)
            // stays the touch's beginning, or the frame never sees that the touch began.
            var phase = PointerPressed ? TouchPhase.Began : PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touch = new Touch(0, position, PointerDelta, phase);
            _touchLive = true;
        }
        else if (_pointerDown)
        {
            PointerReleased = true;
            _touch = new Touch(0, position, PointerDelta, TouchPhase.Ended);
            _touchLive = true;
        }
        _pointerDown = down;
    }

    /// <summary>Copies what this frame's readers will see into <paramref name="f"/> (a replay's recording).</summary>
    public void CopyTo(InputFrame f)
    {
        f.KeysDown = Mask(_down); f.KeysPressed = Mask(_pressed); f.KeysReleased = Mask(_released);
        f.PadDown = (uint)Mask(_padDown); f.PadPressed = (uint)Mask(_padPressed);
        f.PadConnected = PadConnected; f.PadStickX = PadStickX;
        f.ScreenSize = ScreenSize; f.PointerPosition = PointerPosition; f.PointerDelta = PointerDelta;
        f.PointerDown = _pointerDown; f.PointerPresent = PointerPresent; f.PointerPressed = PointerPressed; f.PointerReleased = PointerReleased;
        f.Touch = _touch; f.TouchLive = _touchLive; f.WheelDelta = WheelDelta;
        f.Chars.Clear();
        f.Chars.AddRange(_chars);
        f.WindowFocused = WindowFocused; f.WindowMinimized = WindowMinimized;
    }

    /// <summary>Puts a recorded frame's input back, replacing whatever the devices said (a replay's playback).</summary>
    public void Restore(InputFrame f)
    {
        Unmask(f.KeysDown, _down); Unmask(f.KeysPressed, _pressed); Unmask(f.KeysReleased, _released);
        Unmask(f.PadDown, _padDown); Unmask(f.PadPressed, _padPressed);
        Array.Clear(_consumed);
        PadConnected = f.PadConnected; PadStickX = f.PadStickX;
        ScreenSize = f.ScreenSize; PointerPosition = f.PointerPosition; PointerDelta = f.PointerDelta;
        _pointerDown = f.PointerDown; PointerPresent = f.PointerPresent; PointerPressed = f.PointerPressed; PointerReleased = f.PointerReleased;
        _touch = f.Touch; _touchLive = f.TouchLive; WheelDelta = f.WheelDelta;
        _chars.Clear();
        _chars.AddRange(f.Chars);
        WindowFocused = f.WindowFocused; WindowMinimized = f.WindowMinimized;
    }

    private static ulong Mask(bool[] flags)
    {
        // Most frames hold nothing down: one vector search answers them.
        if (flags.AsSpan().IndexOf(true) < 0) return 0;
        ulong m = 0;
        for (int i = 0; i < flags.Length; i++) if (flags[i]) m |= 1UL << i;
        return m;
    }

    private static void Unmask(ulong m, bool[] flags)
    {
        for (int i = 0; i < flags.Length; i++) flags[i] = (m & (1UL << i)) != 0;
    }
}
