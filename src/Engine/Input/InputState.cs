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
    private readonly List<int> _chars = new(8);
    private bool _pointerDown;
    private Touch _touch;
    private bool _touchLive;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerDown => _pointerDown;
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>Unicode code points typed this frame, in order.</summary>
    public IReadOnlyList<int> TypedChars => _chars;

    public bool IsKeyDown(Key k) => _down[(int)k];
    public bool WasKeyPressed(Key k) => _pressed[(int)k];
    public bool WasKeyReleased(Key k) => _released[(int)k];

    public int TouchCount => _touchLive ? 1 : 0;
    public Touch GetTouch(int index) => index == 0 && _touchLive ? _touch : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Clears the one-frame flags; call before writing this frame's device state.</summary>
    public void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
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
            _touch = new Touch(0, position, PointerDelta, PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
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
}
