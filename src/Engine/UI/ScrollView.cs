using System.Numerics;

namespace Towline.Engine.UI;

/// <summary>
/// A viewport onto a larger <see cref="Content"/> element. Dragging or the wheel moves the content, always
/// clamped so it never leaves the viewport: content larger than the viewport keeps it covered, smaller content
/// stays at the start. The content is anchored to the viewport's top-left corner; its <see cref="Content"/>.Position
/// is the scroll offset (zero or negative) and <see cref="ContentSizeOffset"/> its size offset.
/// </summary>
public class ScrollView : UiElement
{
    private UiElement? _content;
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    private bool _dragging;

    // Takes drags on the empty parts; buttons on the content sit above it and still get their presses.
    public override bool BlocksPointer => true;

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>For the renderer: draw the content cut to the viewport.</summary>
    public bool ClipsContent { get; set; } = true;

    public UiElement Content
    {
        get => _content ??= MakeContent();
        set => _content = value;
    }

    /// <summary>The content rectangle's size offset from its anchors (with the default corner anchors: its size).</summary>
    public Vector2 ContentSizeOffset
    {
        get => Content.Size;
        set { Content.Size = value; Clamp(); }
    }

    /// <summary>How far along the scroll is on each axis: 0 at the start (top, left), 1 at the end. Axes with nothing to scroll read 0.</summary>
    public Vector2 Normalized
    {
        get
        {
            var room = Room();
            var pos = Content.Position;
            return new Vector2(room.X > 0 ? -pos.X / room.X : 0f, room.Y > 0 ? -pos.Y / room.Y : 0f);
        }
        set
        {
            var room = Room();
            var n = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            Content.Position = new Vector2(-n.X * room.X, -n.Y * room.Y);
            Clamp();
        }
    }

    /// <summary>Moves the content by a delta in canvas units, clamped.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        Content.Position += delta;
        Clamp();
    }

    /// <summary>Pulls the content back inside the limits (after its size or the viewport changed).</summary>
    public void Clamp()
    {
        var room = Room();
        var p = Content.Position;
        Content.Position = new Vector2(Math.Clamp(p.X, -room.X, 0f), Math.Clamp(p.Y, -room.Y, 0f));
    }

    protected internal override void OnCreated()
    {
        _ = Content;
        Clamp();
    }

    protected internal override void PointerDown(Vector2 canvasPoint)
    {
        _dragging = true;
        _dragStartPointer = canvasPoint;
        _dragStartContent = Content.Position;
    }

    protected internal override void PointerDrag(Vector2 canvasPoint)
    {
        if (!_dragging) return;
        Content.Position = _dragStartContent;
        ScrollBy(canvasPoint - _dragStartPointer);
    }

    protected internal override void PointerUp(Vector2 canvasPoint, bool inside) => _dragging = false;
    protected internal override void PointerLost() => _dragging = false;

    // Wheel up (positive) brings the top of the content into view.
    protected internal override bool Wheel(float delta)
    {
        if (!Vertical && !Horizontal) return false;
        var step = delta * WheelStep;
        ScrollBy(Vertical ? new Vector2(0, step) : new Vector2(step, 0));
        return true;
    }

    // How far the content may travel: how much larger than the viewport it is, per axis.
    private Vector2 Room()
    {
        var screen = Owner.Runtime?.Input.ScreenSize ?? UiCanvas.ReferenceSize;
        var view = RectFor(screen);
        var content = Content;
        var saved = content.Position;
        content.Position = Vector2.Zero;
        var size = content.RectFor(screen);
        content.Position = saved;
        return new Vector2(
            Horizontal ? MathF.Max(0f, size.Width - view.Width) : 0f,
            Vertical ? MathF.Max(0f, size.Height - view.Height) : 0f);
    }

    private UiElement MakeContent()
    {
        var c = Owner.CreateChild("Content").AddComponent<UiElement>();
        c.AnchorMin = c.AnchorMax = Vector2.Zero;
        c.Pivot = Vector2.Zero;
        c.Size = Size;
        return c;
    }
}
