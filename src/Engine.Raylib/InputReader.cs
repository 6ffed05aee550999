using Towline.Engine.Input;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Raylib;

/// <summary>Copies this frame's keyboard, mouse, gamepad and window focus into the runtime's input state; the mouse is touch 0.</summary>
internal sealed class InputReader
{
    private const int Pad = 0;

    public void Read(InputState input)
    {
        input.BeginFrame();
        input.ScreenSize = new System.Numerics.Vector2(GetScreenWidth(), GetScreenHeight());
        input.WindowFocused = IsWindowFocused();
        input.WindowMinimized = IsWindowMinimized();
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++) input.SetKey(pairs[i].key, IsKeyDown(pairs[i].device));
        // A tap shorter than a frame is missing from the held state but is still in the queue.
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            var key = KeyMap.FromDevice(k);
            if (key != Key.None && !input.IsKeyDown(key) && !input.WasKeyPressed(key)) input.TapKey(key);
        }
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed()) input.AddChar(c);
        ReadPad(input);
        input.PointerPresent = IsCursorOnScreen();
        input.SetPointer(GetMousePosition(), IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        float wheel = GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);
    }

    private static void ReadPad(InputState input)
    {
        bool connected = IsGamepadAvailable(Pad);
        input.SetPadConnected(connected);
        if (!connected) return;
        var pad = KeyMap.Pad;
        for (int i = 0; i < pad.Length; i++)
        {
            input.SetPadButton(pad[i].button, IsGamepadButtonDown(Pad, pad[i].device));
            if (IsGamepadButtonPressed(Pad, pad[i].device)) input.TapPadButton(pad[i].button);
        }
        input.SetPadStickX(GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX));
    }
}
