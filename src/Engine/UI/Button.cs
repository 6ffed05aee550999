using Towline.Engine.Rendering;

namespace Towline.Engine.UI;

/// <summary>
/// A clickable picture. Click listeners run when a press that began on the button is released on it,
/// or when code calls <see cref="Click"/>. A button that is not interactable shows its disabled look and ignores both.
/// </summary>
public class Button : Picture
{
    public bool Interactable { get; set; } = true;
    public Rgba PressedTint { get; set; } = new(200, 200, 200);
    /// <summary>
    /// A button that cannot be pressed draws grey, with its caption and icon faded, so nobody tries it. Tabs and
    /// choices, where the open or chosen one is the one that cannot be pressed, set this instead: that one then
    /// shows in this colour, caption bright.
    /// </summary>
    public Rgba? ChosenColor { get; set; }
    /// <summary>How far toward white the button's colour goes while the pointer is over it (0..1).</summary>
    public float HoverLift { get; set; } = 0.22f;

    public bool IsHeld { get; internal set; }

    /// <summary>The main button of its panel: Confirm (Enter, Space, pad A) clicks it when nothing has the focus.</summary>
    public bool IsDefault { get; set; }

    /// <summary>The way back from its panel: Back (Escape, pad B) clicks it.</summary>
    public bool IsCancel { get; set; }

    /// <summary>The pointer is over this button and nothing above it (the window's mouse only).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Chosen with Tab, the arrow keys or the pad's d-pad: Confirm presses it. Drawn lit like a hovered button.</summary>
    public bool IsFocused { get; internal set; }

    public event Action? Clicked;
    public event Action? Pressed;
    public event Action? Released;

    public override bool BlocksPointer => true;

    /// <summary>Clicks the button as the player would; does nothing when it is not interactable or not active.</summary>
    public void Click()
    {
        if (!Interactable || !IsActive) return;
        Clicked?.Invoke();
    }

    internal void RaisePressed()
    {
        IsHeld = true;
        Pressed?.Invoke();
    }

    internal void RaiseReleased()
    {
        IsHeld = false;
        Released?.Invoke();
    }

    /// <summary>Holds the button down as a finger would (for on-screen steering); release with <see cref="Release"/>.</summary>
    public void Press()
    {
        if (!Interactable || !IsActive || IsHeld) return;
        RaisePressed();
    }

    public void Release()
    {
        if (!IsHeld) return;
        RaiseReleased();
    }

    public void RemoveAllListeners() => Clicked = null;

    protected internal override void PointerDown(System.Numerics.Vector2 canvasPoint)
    {
        if (Interactable) RaisePressed();
    }

    protected internal override void PointerUp(System.Numerics.Vector2 canvasPoint, bool inside)
    {
        if (IsHeld) RaiseReleased();
        if (inside) Click();
    }

    protected internal override void PointerLost()
    {
        if (IsHeld) RaiseReleased();
    }

    protected internal override void OnDeactivated()
    {
        IsHovered = false;
        IsFocused = false;
        if (IsHeld) RaiseReleased();
    }
}
