namespace Towline.Engine.Input;

/// <summary>
/// What a key or pad button means, whatever the device: <see cref="Back"/> is Escape or pad B (pauses a run,
/// closes a panel, goes back); <see cref="Confirm"/> is Enter, Space or pad A (presses the focused or main
/// button); <see cref="Pause"/> is P or pad Start.
/// </summary>
public enum InputAction { Back, Confirm, Pause, Count }
