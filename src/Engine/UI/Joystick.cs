using System.Numerics;
using Towline.Engine.Rendering;

namespace Towline.Engine.UI;

/// <summary>
/// An on-screen stick: press on the pad and drag; the knob follows the finger up to <see cref="HandleRange"/>
/// canvas units from the centre. <see cref="Horizontal"/> is −1 (left) .. 1 (right), <see cref="Vertical"/> −1 (down) .. 1 (up).
/// Letting go recentres the knob and zeroes both values. Pad and knob are plain pictures, set by content or made on first use.
/// </summary>
public class Joystick : UiElement
{
    private Picture? _pad;
    private Picture? _knob;
    private float _deadZone;

    public override bool BlocksPointer => true;

    /// <summary>How far the knob may travel from the centre, in canvas units.</summary>
    public float HandleRange { get; set; } = 80f;

    /// <summary>Axis values whose size is below this (0..1) read 0, so a resting thumb does not steer.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When set, the horizontal value jumps to −1, 0 or 1 (steering that feels like buttons).</summary>
    public bool SnapX { get; set; }

    /// <summary>When set, the vertical value jumps to −1, 0 or 1.</summary>
    public bool SnapY { get; set; }

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    public bool IsHeld { get; private set; }

    public Picture Pad
    {
        get => _pad ??= MakePad();
        set => _pad = value;
    }

    public Picture Knob
    {
        get => _knob ??= MakeKnob();
        set => _knob = value;
    }

    protected internal override void OnCreated()
    {
        // Make the parts before the first drawn frame; the pad first so the knob draws over it.
        _ = Pad;
        _ = Knob;
    }

    protected internal override void PointerDown(Vector2 canvasPoint)
    {
        IsHeld = true;
        MoveTo(canvasPoint);
    }

    protected internal override void PointerDrag(Vector2 canvasPoint)
    {
        if (IsHeld) MoveTo(canvasPoint);
    }

    protected internal override void PointerUp(Vector2 canvasPoint, bool inside) => Recentre();
    protected internal override void PointerLost() => Recentre();
    protected internal override void OnDeactivated() => Recentre();

    /// <summary>Lets go of the stick as if the finger lifted.</summary>
    public void Recentre()
    {
        IsHeld = false;
        Horizontal = Vertical = 0f;
        Knob.Position = Vector2.Zero;
    }

    private void MoveTo(Vector2 canvasPoint)
    {
        var centre = RectFor(Runtime.Input.ScreenSize).Center;
        var offset = canvasPoint - centre;
        float range = HandleRange > 0 ? HandleRange : 1f;
        float len = offset.Length();
        if (len > range) offset *= range / len;
        Knob.Position = offset;
        // Canvas y grows downwards; pushing the stick up reads positive.
        Horizontal = Shape(offset.X / range, SnapX);
        Vertical = Shape(-offset.Y / range, SnapY);
    }

    private float Shape(float v, bool snap)
    {
        v = Math.Clamp(v, -1f, 1f);
        if (MathF.Abs(v) < _deadZone) return 0f;
        return snap ? MathF.Sign(v) : v;
    }

    private Picture MakePad() => UiParts.Fill(Owner, "Pad", new Rgba(255, 255, 255, 70), 1f);

    private Picture MakeKnob()
    {
        var k = Owner.CreateChild("Knob").AddComponent<Picture>();
        float d = MathF.Min(Size.X, Size.Y) * 0.45f;
        k.Anchor(new Vector2(0.5f, 0.5f), new Vector2(d, d));
        k.Color = new Rgba(255, 255, 255, 190);
        k.Roundness = 1f;
        return k;
    }
}
