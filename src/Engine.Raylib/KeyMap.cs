/*
 * Ties the game's own keys and pad buttons to raylib's through two fixed tables; FromDevice
 * searches the key table from the device side, and the pad table has no such lookup here.
 */
using Raylib_cs;
using Towline.Engine.Input;

namespace Towline.Engine.Raylib;

/// <summary>Which keyboard key stands for each game key.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Each game key and each device key appears once, so the order of the pairs does not affect a
    /// lookup. The keypad's Enter is absent: code that walks this table alone will not see it, as
    /// only FromDevice adds it.
    /// </summary>
    public static readonly (Key key, KeyboardKey device)[] Pairs =
    [
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S),
        (Key.P, KeyboardKey.P), (Key.R, KeyboardKey.R), (Key.M, KeyboardKey.M), (Key.C, KeyboardKey.C),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
        (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F12, KeyboardKey.F12),
        (Key.F11, KeyboardKey.F11), (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
    ];

    /// <summary>Which raylib pad button stands for each game pad button (raylib names them by face position).</summary>
    public static readonly (PadButton button, GamepadButton device)[] Pad =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
    ];

    /// <summary>
    /// Takes the raw raylib key code as an int, so any number is accepted; the code of
    /// KeyboardKey.F11, for example, comes back as Key.F11.
    /// </summary>
    public static Key FromDevice(int device)
    {
        // The keypad's Enter confirms as well.
        if (device == (int)KeyboardKey.KpEnter) return Key.Enter;
        // A linear scan that stops at the first match.
        for (int i = 0; i < Pairs.Length; i++)
            if ((int)Pairs[i].device == device) return Pairs[i].key;
        // Reached for a key with no pair, such as a digit or Control.
        return Key.None;
    }
}
