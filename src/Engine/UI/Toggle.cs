using System.Numerics;
using Towline.Engine.Rendering;

namespace Towline.Engine.UI;

/// <summary>
/// An on/off box. A click (press and release on it) flips <see cref="IsOn"/>; <see cref="ValueChanged"/> fires only
/// when the value really changes. The checkmark picture is shown while on.
/// </summary>
public class Toggle : UiElement
{
    private Picture? _background;
    private Picture? _checkmark;
    private bool _isOn;

    public override bool BlocksPointer => true;

    public bool Interactable { get; set; } = true;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Shows a stored value (settings loading) without anyone reacting as if the player had flipped it.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowCheckmark();
    }

    public Picture Background
    {
        get => _background ??= MakeBackground();
        set => _background = value;
    }

    public Picture Checkmark
    {
        get => _checkmark ??= MakeCheckmark();
        set { _checkmark = value; ShowCheckmark(); }
    }

    /// <summary>Flips the toggle as the player's click would; ignored when not interactable or not active.</summary>
    public void Flip()
    {
        if (Interactable && IsActive) IsOn = !_isOn;
    }

    protected internal override void OnCreated()
    {
        _ = Background;
        ShowCheckmark();
    }

    protected internal override void PointerUp(Vector2 canvasPoint, bool inside)
    {
        if (inside) Flip();
    }

    private void ShowCheckmark() => Checkmark.Owner.SetActive(_isOn);

    private Picture MakeBackground() => UiParts.Fill(Owner, "Background", new Rgba(240, 240, 240), 0.2f);

    private Picture MakeCheckmark()
    {
        _ = Background; // the mark must draw over the box
        return UiParts.Fill(Owner, "Checkmark", new Rgba(60, 170, 70), 0.2f, Math.Min(Size.X, Size.Y) * 0.2f);
    }
}
