using System.Numerics;
using System.Text;
using Towline.Engine.Core;
using Towline.Engine.Input;
using Towline.Engine.Rendering;

namespace Towline.Engine.UI;

/// <summary>
/// A one-line text box. A press on it takes keyboard focus and starts editing; typed characters (any script)
/// go in at the caret, Backspace/Delete/Left/Right/Home/End edit and move it. Enter, or a press elsewhere,
/// ends editing and raises <see cref="EndEdit"/> with the text. The caret picture blinks while editing.
/// </summary>
public class InputField : UiElement, IFrameStep
{
    private Picture? _background;
    private Label? _textLabel;
    private Label? _placeholder;
    private Picture? _caret;
    private string _text = "";
    private int _caretPos;
    private int _limit;
    private float _blink;
    private bool _caretDirty = true;

    public override bool BlocksPointer => true;

    public bool Interactable { get; set; } = true;

    /// <summary>Seconds the caret stays shown, then hidden.</summary>
    public float CaretBlinkPeriod { get; set; } = 0.5f;

    /// <summary>
    /// Width of the first <c>count</c> characters of a text at a font size, in canvas units. The window layer
    /// plugs in its font; headless runs use an average glyph width.
    /// </summary>
    public static Func<string, int, float, float> MeasureText { get; set; } = (_, count, size) => count * size * 0.55f;

    public event Action<string>? ValueChanged;
    public event Action<string>? EndEdit;

    public bool IsEditing { get; private set; }

    /// <summary>Most characters the field holds (UTF-16 units); 0 means no limit. Longer text is cut.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set
        {
            _limit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    public string Text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>Where typing goes in, 0..Text.Length.</summary>
    public int CaretPosition
    {
        get => _caretPos;
        set { _caretPos = SnapCaret(Math.Clamp(value, 0, _text.Length)); _caretDirty = true; _blink = 0; }
    }

    public Picture Background { get => _background ??= MakeBackground(); set => _background = value; }
    public Label TextLabel { get => _textLabel ??= MakeLabel("Text", new Rgba(20, 20, 20)); set { _textLabel = value; ShowText(); } }
    public Label Placeholder { get => _placeholder ??= MakeLabel("Placeholder", new Rgba(120, 120, 120)); set { _placeholder = value; ShowText(); } }
    public Picture Caret { get => _caret ??= MakeCaret(); set => _caret = value; }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    /// <summary>Takes focus and starts editing with the caret at the end.</summary>
    public void BeginEdit()
    {
        if (!Interactable || !IsActive) return;
        var ui = Runtime.Ui;
        if (ui.Focused != null && ui.Focused != this) ui.Focused.FocusLost();
        ui.Focused = this;
        if (!IsEditing) CaretPosition = _text.Length;
        IsEditing = true;
        _blink = 0;
        _caretDirty = true;
    }

    /// <summary>Stops editing (as Enter would) and raises <see cref="EndEdit"/>.</summary>
    public void FinishEdit()
    {
        if (!IsEditing) return;
        IsEditing = false;
        if (Owner.Runtime != null && Runtime.Ui.Focused == this) Runtime.Ui.Focused = null;
        Caret.Owner.SetActive(false);
        EndEdit?.Invoke(_text);
    }

    protected internal override void OnCreated()
    {
        _ = Background;
        _ = TextLabel;
        _ = Placeholder;
        Caret.Owner.SetActive(false);
        ShowText();
    }

    protected internal override void PointerDown(Vector2 canvasPoint) => BeginEdit();
    protected internal override void FocusLost() => FinishEdit();
    protected internal override void OnDeactivated() => FinishEdit();

    public void FrameStep()
    {
        if (!IsEditing) return;
        var input = Runtime.Input;
        var typed = input.TypedChars;
        for (int i = 0; i < typed.Count; i++) Type(typed[i]);
        if (input.WasKeyPressed(Key.Backspace)) DeleteBackward();
        if (input.WasKeyPressed(Key.Delete)) DeleteForward();
        if (input.WasKeyPressed(Key.Left)) CaretPosition = _caretPos - StepBack();
        if (input.WasKeyPressed(Key.Right)) CaretPosition = _caretPos + StepForward();
        if (input.WasKeyPressed(Key.Home)) CaretPosition = 0;
        if (input.WasKeyPressed(Key.End)) CaretPosition = _text.Length;
        if (input.WasKeyPressed(Key.Enter)) { FinishEdit(); return; }
        Blink(Time.FrameDelta);
    }

    private void Type(int codepoint)
    {
        // Control characters arrive from some keyboards alongside the key events; the keys handle those.
        if (codepoint < 0x20 || codepoint == 0x7F || (codepoint >= 0x80 && codepoint < 0xA0)) return;
        if (!Rune.TryCreate(codepoint, out var rune)) return;
        Span<char> units = stackalloc char[2];
        int n = rune.EncodeToUtf16(units);
        if (_limit > 0 && _text.Length + n > _limit) return;
        string next = string.Concat(_text.AsSpan(0, _caretPos), units[..n], _text.AsSpan(_caretPos));
        _caretPos += n;
        SetText(next, notify: true);
    }

    private void DeleteBackward()
    {
        int n = StepBack();
        if (n == 0) return;
        _caretPos -= n;
        SetText(_text.Remove(_caretPos, n), notify: true);
    }

    private void DeleteForward()
    {
        int n = StepForward();
        if (n == 0) return;
        SetText(_text.Remove(_caretPos, n), notify: true);
    }

    // A surrogate pair is one character to the player: step and delete over both halves.
    private int StepBack() =>
        _caretPos == 0 ? 0 : _caretPos >= 2 && char.IsSurrogatePair(_text[_caretPos - 2], _text[_caretPos - 1]) ? 2 : 1;

    private int StepForward() =>
        _caretPos >= _text.Length ? 0 : _caretPos + 1 < _text.Length && char.IsSurrogatePair(_text[_caretPos], _text[_caretPos + 1]) ? 2 : 1;

    private int SnapCaret(int pos) =>
        pos > 0 && pos < _text.Length && char.IsSurrogatePair(_text[pos - 1], _text[pos]) ? pos - 1 : pos;

    private void SetText(string value, bool notify)
    {
        if (_limit > 0 && value.Length > _limit)
        {
            int cut = _limit;
            if (char.IsHighSurrogate(value[cut - 1])) cut--; // never leave half a character
            value = value[..cut];
        }
        _caretPos = SnapCaret(Math.Clamp(_caretPos, 0, value.Length));
        _caretDirty = true;
        if (value == _text) return;
        _text = value;
        ShowText();
        if (notify) ValueChanged?.Invoke(_text);
    }

    private void ShowText()
    {
        TextLabel.Text = _text;
        Placeholder.Owner.SetActive(_text.Length == 0);
    }

    private void Blink(float dt)
    {
        _blink += dt;
        float period = CaretBlinkPeriod > 0 ? CaretBlinkPeriod : 0.5f;
        if (_blink >= 2 * period) _blink -= 2 * period * MathF.Floor(_blink / (2 * period));
        Caret.Owner.SetActive(_blink < period);
        if (!_caretDirty) return;
        _caretDirty = false;
        var label = TextLabel;
        Caret.Position = new Vector2(8 + MeasureText(_text, _caretPos, label.FontSize), 0);
    }

    private Picture MakeBackground() => UiParts.Fill(Owner, "Background", Rgba.White, 0.15f);

    private Label MakeLabel(string name, Rgba color)
    {
        _ = Background; // text over the box
        return UiParts.Text(Owner, name, color, Size.Y * 0.6f, 8);
    }

    private Picture MakeCaret()
    {
        _ = TextLabel; // over the text
        var c = Owner.CreateChild("Caret").AddComponent<Picture>();
        c.AnchorMin = c.AnchorMax = new Vector2(0, 0.5f);
        c.Pivot = new Vector2(0, 0.5f);
        c.Size = new Vector2(3, Size.Y * 0.7f);
        c.Color = new Rgba(20, 20, 20);
        return c;
    }
}
