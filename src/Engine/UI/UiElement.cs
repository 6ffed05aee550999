using System.Numerics;
using Towline.Engine.Core;

namespace Towline.Engine.UI;

/// <summary>
/// A rectangle of the interface, anchored to its parent's rectangle. Anchors are fractions of the parent
/// (0,0 top-left; 1,1 bottom-right); equal anchors place a box of <see cref="Size"/>, apart they stretch it.
/// <see cref="Position"/> moves the pivot from the anchor point, in canvas units.
/// </summary>
public class UiElement : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Multiplies the colour alpha of this element and its children (fades).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Uniform scale about the pivot (pop-ups, button press feedback).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Whether the pointer stops here (pictures and labels let presses through unless they are buttons).</summary>
    public virtual bool BlocksPointer => false;

    // Pointer hooks; the UI system calls them on the element that took the press.
    protected internal virtual void PointerDown(Vector2 canvasPoint) { }
    protected internal virtual void PointerDrag(Vector2 canvasPoint) { }
    protected internal virtual void PointerUp(Vector2 canvasPoint, bool inside) { }
    protected internal virtual void PointerLost() { }
    protected internal virtual void FocusLost() { }

    /// <summary>Mouse wheel over the element; return true when it was used.</summary>
    protected internal virtual bool Wheel(float delta) => false;

    public void Anchor(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Size = size;
        Position = position;
        Pivot = pivot ?? anchor;
    }

    /// <summary>Stretches to fill the parent, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
    }

    /// <summary>The nearest canvas above this element.</summary>
    public UiCanvas? Canvas => Owner.GetComponentInParent<UiCanvas>();

    /// <summary>The element's rectangle in canvas units for a window size.</summary>
    public UiRect RectFor(Vector2 screen)
    {
        var parent = ParentRect(screen);
        float ax0 = parent.X + AnchorMin.X * parent.Width, ay0 = parent.Y + AnchorMin.Y * parent.Height;
        float ax1 = parent.X + AnchorMax.X * parent.Width, ay1 = parent.Y + AnchorMax.Y * parent.Height;
        float w = ax1 - ax0 + Size.X, h = ay1 - ay0 + Size.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + Position.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + Position.Y;
        float s = EffectiveScale;
        return new UiRect(px - Pivot.X * w * s, py - Pivot.Y * h * s, w * s, h * s);
    }

    private float EffectiveScale
    {
        get
        {
            float s = Scale;
            for (var o = Owner.Parent; o != null; o = o.Parent)
            {
                var e = o.GetComponent<UiElement>();
                if (e != null) { s *= e.Scale; break; }
            }
            return s;
        }
    }

    /// <summary>Alpha multiplied down from every element above.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = Alpha;
            for (var o = Owner.Parent; o != null; o = o.Parent)
            {
                var e = o.GetComponent<UiElement>();
                if (e != null) a *= e.Alpha;
            }
            return a;
        }
    }

    private UiRect ParentRect(Vector2 screen)
    {
        for (var o = Owner.Parent; o != null; o = o.Parent)
        {
            var e = o.GetComponent<UiElement>();
            if (e != null) return e.RectFor(screen);
            var c = o.GetComponent<UiCanvas>();
            if (c != null) return c.RectFor(screen);
        }
        return new UiRect(0, 0, UiCanvas.ReferenceSize.X, UiCanvas.ReferenceSize.Y);
    }
}
