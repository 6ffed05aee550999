using System.Numerics;
using Towline.Engine.Input;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Raylib;

/// <summary>
/// Copies the keyboard, mouse, gamepad and window focus into the runtime's input state, the mouse as touch 0.
/// The window polls its devices several times a frame (while the frame waits for its turn), and each poll is
/// sampled here: a key tap or a click whose press and release both fall between two frames still reaches the
/// frame as a press and a release.
/// </summary>
internal sealed class InputReader
{
    private const int Pad = 0;
    private const int MaxPointerEvents = 8;

    private readonly bool[] _keyPressed = new bool[(int)Key.Count];
    private readonly bool[] _padPressed = new bool[(int)PadButton.Count];
    private readonly List<int> _chars = new(16);
    private readonly (Vector2 at, bool down)[] _pointer = new (Vector2, bool)[MaxPointerEvents];
    private int _pointerCount;
    private float _wheel;
    private bool _resized;

    /// <summary>The window changed size since the last frame's input.</summary>
    public bool Resized { get; private set; }

    /// <summary>
    /// The window was asked to close (its title bar's close button, the window manager). Each poll overwrites
    /// the window's own flag, so a request seen by any poll of the frame is kept here.
    /// </summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Notes what the last device poll brought; call after every poll, before the next one.</summary>
    public void Sample()
    {
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
            if (IsKeyPressed(pairs[i].device)) _keyPressed[(int)pairs[i].key] = true;
        // A tap shorter than one poll is missing from the key state but is still in the queue.
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            var key = KeyMap.FromDevice(k);
            if (key != Key.None) _keyPressed[(int)key] = true;
        }
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed()) _chars.Add(c);
        _wheel += GetMouseWheelMove();
        if (IsMouseButtonPressed(Raylib_cs.MouseButton.Left)) AddPointer(true);
        if (IsMouseButtonReleased(Raylib_cs.MouseButton.Left)) AddPointer(false);
        if (IsWindowResized()) _resized = true;
        if (WindowShouldClose()) CloseRequested = true;
        if (!IsGamepadAvailable(Pad)) return;
        var pad = KeyMap.Pad;
        for (int i = 0; i < pad.Length; i++)
            if (IsGamepadButtonPressed(Pad, pad[i].device)) _padPressed[(int)pad[i].button] = true;
    }

    private void AddPointer(bool down)
    {
        if (_pointerCount < MaxPointerEvents) _pointer[_pointerCount++] = (GetMousePosition(), down);
    }

    /// <summary>Starts the frame's input: everything sampled since the last frame, then the devices as they are now.</summary>
    public void Read(InputState input)
    {
        input.BeginFrame();
        input.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        input.WindowFocused = IsWindowFocused();
        input.WindowMinimized = IsWindowMinimized();
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++) input.SetKey(pairs[i].key, IsKeyDown(pairs[i].device));
        for (int k = 1; k < _keyPressed.Length; k++)
            if (_keyPressed[k] && !input.WasKeyPressed((Key)k)) input.TapKey((Key)k);
        Array.Clear(_keyPressed);
        for (int i = 0; i < _chars.Count; i++) input.AddChar(_chars[i]);
        _chars.Clear();
        ReadPad(input);
        input.PointerPresent = IsCursorOnScreen();
        // The presses and releases in the order they came, then where the mouse is now.
        for (int i = 0; i < _pointerCount; i++) input.SetPointer(_pointer[i].at, _pointer[i].down);
        _pointerCount = 0;
        input.SetPointer(GetMousePosition(), IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        if (_wheel != 0) input.AddWheel(_wheel);
        _wheel = 0;
        Resized = _resized;
        _resized = false;
    }

    private void ReadPad(InputState input)
    {
        bool connected = IsGamepadAvailable(Pad);
        input.SetPadConnected(connected);
        if (connected)
        {
            var pad = KeyMap.Pad;
            for (int i = 0; i < pad.Length; i++)
            {
                input.SetPadButton(pad[i].button, IsGamepadButtonDown(Pad, pad[i].device));
                if (_padPressed[(int)pad[i].button]) input.TapPadButton(pad[i].button);
            }
            input.SetPadStickX(GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX));
        }
        Array.Clear(_padPressed);
    }
}
