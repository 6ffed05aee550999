using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Input;

namespace Towline.Engine.UI;

/// <summary>
/// Routes the pointer to the interface: a press goes to the topmost active element under it that takes
/// presses; that element keeps the pointer until release. Runs in the input phase of the frame.
/// </summary>
public sealed class UiSystem
{
    private readonly List<UiCanvas> _canvases = new();
    private readonly InputState _input;
    private UiElement? _captured;
    private UiElement? _hit;
    private Button? _hovered;
    private Button? _found;
    private readonly List<Button> _order = new(32);

    internal UiSystem(InputState input) => _input = input;

    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>The element that has keyboard focus (input fields).</summary>
    public UiElement? Focused { get; set; }

    /// <summary>The button under the pointer, if any (only while the pointer is over the window).</summary>
    public Button? Hovered => _hovered;

    /// <summary>True while the pointer's press is held by an interface element: the world under it must not react too.</summary>
    public bool PointerOnInterface => _captured != null;

    internal void Register(UiCanvas c)
    {
        if (_canvases.Contains(c)) return;
        _canvases.Add(c);
        // Stable insertion sort keeps draw order by SortOrder, then by registration.
        for (int i = _canvases.Count - 1; i > 0 && _canvases[i - 1].SortOrder > _canvases[i].SortOrder; i--)
            (_canvases[i - 1], _canvases[i]) = (_canvases[i], _canvases[i - 1]);
    }

    internal void Unregister(UiCanvas c) => _canvases.Remove(c);

    /// <summary>Converts window pixels to canvas units.</summary>
    public Vector2 ToCanvas(Vector2 screenPixel) => screenPixel / UiCanvas.ScaleOf(_input.ScreenSize);

    internal void ProcessInput()
    {
        ProcessPointer();
        UpdateHover();
        ProcessActions();
    }

    private void ProcessPointer()
    {
        var screen = _input.ScreenSize;
        var p = ToCanvas(_input.PointerPosition);
        if (_captured != null && (!_captured.IsActive || _captured.IsRemoved))
        {
            _captured.PointerLost();
            _captured = null;
        }
        if (_input.PointerPressed)
        {
            _hit = null;
            for (int i = FirstReachable(); i < _canvases.Count; i++)
                if (_canvases[i].IsActive) HitTest(_canvases[i].Owner, p, screen);
            if (Focused != null && Focused != _hit) { Focused.FocusLost(); if (Focused is Button fb) fb.IsFocused = false; Focused = null; }
            _captured = _hit;
            _captured?.PointerDown(p);
        }
        else if (_input.PointerDown && _captured != null)
        {
            _captured.PointerDrag(p);
        }
        if (_input.PointerReleased && _captured != null)
        {
            var c = _captured;
            _captured = null;
            c.PointerUp(p, c.RectFor(screen).Contains(p));
        }
        if (_input.WheelDelta != 0)
        {
            _hit = null;
            for (int i = FirstReachable(); i < _canvases.Count; i++)
                if (_canvases[i].IsActive) HitTest(_canvases[i].Owner, p, screen);
            for (var o = _hit?.Owner; o != null; o = o.Parent)
            {
                var e = o.GetComponent<UiElement>();
                if (e != null && e.Wheel(_input.WheelDelta)) break;
            }
        }
    }

    private void UpdateHover()
    {
        Button? now = null;
        if (_input.PointerPresent)
        {
            var screen = _input.ScreenSize;
            var p = ToCanvas(_input.PointerPosition);
            _hit = null;
            for (int i = FirstReachable(); i < _canvases.Count; i++)
                if (_canvases[i].IsActive) HitTest(_canvases[i].Owner, p, screen);
            if (_hit is Button b && b.Interactable) now = b;
        }
        if (now == _hovered) return;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = now;
        if (now != null) now.IsHovered = true;
    }

    // Confirm presses the focused button, or the main button on top; an input field with the focus keeps
    // Enter and Space for itself. Back presses the way-back button on top. Either is used up when it clicks.
    // Tab, Down or the pad's d-pad down move the focus to the next shown button; Shift+Tab and Up to the one before.
    private void ProcessActions()
    {
        if (Focused is Button gone && (!gone.IsActive || gone.IsRemoved || !gone.Interactable || Beneath(gone))) SetFocusedButton(null);
        if (Focused is null or Button)
        {
            bool tab = _input.WasKeyPressed(Key.Tab);
            int step = (tab && !_input.ShiftDown) || _input.WasKeyPressed(Key.Down) || _input.WasPadPressed(PadButton.DpadDown) ? 1
                : (tab && _input.ShiftDown) || _input.WasKeyPressed(Key.Up) || _input.WasPadPressed(PadButton.DpadUp) ? -1 : 0;
            if (step != 0) MoveFocus(step);
        }
        if (_input.WasActionPressed(InputAction.Confirm))
        {
            Button? target = Focused switch
            {
                Button focused => focused,
                null => FindTopmost(cancel: false),
                _ => null,
            };
            if (target != null && target.IsActive && target.Interactable)
            {
                _input.ConsumeAction(InputAction.Confirm);
                target.Click();
            }
        }
        if (_input.WasActionPressed(InputAction.Back))
        {
            // An open list is the pop-up on top: Back closes it, not the panel under it.
            if (Focused is Dropdown { IsOpen: true } open)
            {
                _input.ConsumeAction(InputAction.Back);
                open.Close();
                return;
            }
            var target = FindTopmost(cancel: true);
            if (target != null)
            {
                _input.ConsumeAction(InputAction.Back);
                target.Click();
            }
        }
    }

    /// <summary>The index of the topmost shown modal canvas (0 when none): nothing under it is reached.</summary>
    private int FirstReachable()
    {
        for (int i = _canvases.Count - 1; i > 0; i--)
            if (_canvases[i].Modal && _canvases[i].IsActive) return i;
        return 0;
    }

    /// <summary>Whether a button lies on a canvas under a shown modal one.</summary>
    private bool Beneath(Button b)
    {
        int first = FirstReachable();
        if (first == 0) return false;
        // The nearest canvas up the hierarchy: a panel may carry one of its own inside another's.
        UiCanvas? canvas = null;
        for (var o = b.Owner; o != null && canvas == null; o = o.Parent) canvas = o.GetComponent<UiCanvas>();
        return canvas == null || _canvases.IndexOf(canvas) < first;
    }

    /// <summary>
    /// The button after (or before) the focused one among the shown, interactable buttons, in drawing order. From none,
    /// the main button on top (play, resume): the first key press never lands on a corner button such as exit.
    /// </summary>
    public void MoveFocus(int step)
    {
        _order.Clear();
        for (int i = FirstReachable(); i < _canvases.Count; i++)
            if (_canvases[i].IsActive) Collect(_canvases[i].Owner);
        if (_order.Count == 0) return;
        int at = Focused is Button b ? _order.IndexOf(b) : -1;
        if (at < 0 && FindTopmost(cancel: false) is { } main && _order.Contains(main))
        {
            SetFocusedButton(main);
            _order.Clear();
            return;
        }
        int next = at < 0 ? (step > 0 ? 0 : _order.Count - 1) : ((at + step) % _order.Count + _order.Count) % _order.Count;
        SetFocusedButton(_order[next]);
        _order.Clear();
    }

    private void SetFocusedButton(Button? b)
    {
        if (Focused is Button old) old.IsFocused = false;
        Focused = b;
        if (b != null) b.IsFocused = true;
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Button b && b.IsActive && b.Interactable) _order.Add(b);
        for (int i = 0; i < o.Children.Count; i++) if (!UiCanvas.IsOwnCanvas(o.Children[i])) Collect(o.Children[i]);
    }

    /// <summary>The last shown, interactable main (or way-back) button in drawing order: the one on top.</summary>
    public Button? FindTopmost(bool cancel)
    {
        _found = null;
        for (int i = FirstReachable(); i < _canvases.Count; i++)
            if (_canvases[i].IsActive) Find(_canvases[i].Owner, cancel);
        var f = _found;
        _found = null;
        return f;
    }

    private void Find(SceneObject o, bool cancel)
    {
        if (!o.ActiveSelf) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Button b && b.IsActive && b.Interactable && (cancel ? b.IsCancel : b.IsDefault)) _found = b;
        for (int i = 0; i < o.Children.Count; i++) if (!UiCanvas.IsOwnCanvas(o.Children[i])) Find(o.Children[i], cancel);
    }

    // Later siblings draw on top, so the last hit in depth-first order wins.
    private void HitTest(SceneObject o, Vector2 p, Vector2 screen)
    {
        if (!o.ActiveSelf) return;
        var comps = o.Components;
        bool clipped = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiElement e || !e.IsActive) continue;
            bool inside = e.RectFor(screen).Contains(p);
            if (e.BlocksPointer && inside) _hit = e;
            // What a scrolling view cuts off is not there to press either.
            if (e is ScrollView { ClipsContent: true } && !inside) clipped = true;
        }
        if (clipped) return;
        for (int i = 0; i < o.Children.Count; i++) if (!UiCanvas.IsOwnCanvas(o.Children[i])) HitTest(o.Children[i], p, screen);
    }
}
