namespace Towline.Engine.Input;

/// <summary>The keys the game reads; the window layer maps device keys onto these.</summary>
public enum Key
{
    None, A, D, W, S, P, R, M, Left, Right, Up, Down, Space, Escape, Enter, Backspace, Delete, Tab, Home, End, F1, F2, F3, F12,
    F11, LeftAlt, RightAlt, C, LeftShift, RightShift,
    Count,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch (on the desktop: the mouse acting as a single touch). Positions are window pixels, top-left origin.</summary>
public readonly record struct Touch(int Id, System.Numerics.Vector2 Position, System.Numerics.Vector2 Delta, TouchPhase Phase);
