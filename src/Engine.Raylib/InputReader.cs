using Towline.Engine.Input;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Raylib;

/// <summary>Copies this frame's keyboard and mouse into the runtime's input state; the mouse is touch 0.</summary>
internal sealed class InputReader
{
    public void Read(InputState input)
    {
        input.BeginFrame();
        input.ScreenSize = new System.Numerics.Vector2(GetScreenWidth(), GetScreenHeight());
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++) input.SetKey(pairs[i].key, IsKeyDown(pairs[i].device));
        // A tap shorter than a frame is missing from the held state but is still in the queue.
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            var key = KeyMap.FromDevice(k);
            if (key != Key.None && !input.IsKeyDown(key) && !input.WasKeyPressed(key)) input.TapKey(key);
        }
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed()) input.AddChar(c);
        input.SetPointer(GetMousePosition(), IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        float wheel = GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);
    }
}
