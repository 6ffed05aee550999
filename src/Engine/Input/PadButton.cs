namespace Towline.Engine.Input;

/// <summary>The gamepad buttons the game reads, by position: <see cref="South"/> is A on most pads, <see cref="East"/> is B.</summary>
public enum PadButton
{
    South, East, West, North, Start, Select, DpadLeft, DpadRight, DpadUp, DpadDown,
    Count,
}
