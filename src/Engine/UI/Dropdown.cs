using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Rendering;

namespace Towline.Engine.UI;

/// <summary>
/// A choice from a list of strings. The caption shows the chosen option; a click opens a list with one button
/// per option, and choosing one closes it. <see cref="ValueChanged"/> fires only when the index really changes,
/// so writing the current value back (settings refresh) stays quiet.
/// </summary>
public class Dropdown : UiElement
{
    private Picture? _background;
    private Label? _caption;
    private SceneObject? _list;
    private readonly List<Button> _items = new();
    private readonly List<string> _shownOptions = new();
    private int _value;

    public override bool BlocksPointer => true;

    public bool Interactable { get; set; } = true;

    /// <summary>The choices, in order. After changing them, call <see cref="RefreshShownValue"/> (opening the list does too).</summary>
    public List<string> Options { get; } = new();

    /// <summary>Height of one row of the opened list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 60f;

    public event Action<int>? ValueChanged;

    /// <summary>The chosen index, kept inside the options (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set
        {
            int v = ClampIndex(value);
            if (v == _value) return;
            SetValueWithoutNotify(v);
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>The chosen option's text, or "" with no options.</summary>
    public string SelectedText => _value < Options.Count ? Options[_value] : "";

    public bool IsOpen => _list != null && _list.ActiveSelf;

    public Picture Background
    {
        get => _background ??= MakeBackground();
        set => _background = value;
    }

    public Label Caption
    {
        get => _caption ??= MakeCaption();
        set { _caption = value; RefreshShownValue(); }
    }

    /// <summary>The buttons of the opened list, one per option (built when the list first opens).</summary>
    public IReadOnlyList<Button> Items => _items;

    public void SetValueWithoutNotify(int value)
    {
        _value = ClampIndex(value);
        RefreshShownValue();
    }

    /// <summary>Re-reads <see cref="Options"/>: keeps the value inside them and updates the caption.</summary>
    public void RefreshShownValue()
    {
        _value = ClampIndex(_value);
        Caption.Text = SelectedText;
    }

    public void Open()
    {
        if (!Interactable || !IsActive || Options.Count == 0) return;
        RefreshShownValue();
        if (!SameAsShown()) BuildList();
        _list!.SetActive(true);
        // Holding focus lets a press anywhere else close the list.
        Runtime.Ui.Focused = this;
    }

    public void Close()
    {
        if (_list != null) _list.SetActive(false);
        if (Owner.Runtime != null && Runtime.Ui.Focused == this) Runtime.Ui.Focused = null;
    }

    protected internal override void OnCreated()
    {
        _ = Background;
        RefreshShownValue();
    }

    protected internal override void PointerUp(Vector2 canvasPoint, bool inside)
    {
        if (!inside) return;
        if (IsOpen) Close();
        else Open();
    }

    protected internal override void FocusLost()
    {
        // A press on one of our own rows must reach its button; anything else closes the list.
        if (_list != null && _list.ActiveSelf && ListRect().Contains(Runtime.Ui.ToCanvas(Runtime.Input.PointerPosition))) return;
        if (_list != null) _list.SetActive(false);
    }

    protected internal override void OnDeactivated()
    {
        if (_list != null) _list.SetActive(false);
    }

    private UiRect ListRect() => _list!.GetComponent<UiElement>()!.RectFor(Runtime.Input.ScreenSize);

    private void Choose(int index)
    {
        Value = index;
        Close();
    }

    private int ClampIndex(int v) => Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);

    private bool SameAsShown()
    {
        if (_list == null || _shownOptions.Count != Options.Count) return false;
        for (int i = 0; i < Options.Count; i++)
            if (_shownOptions[i] != Options[i]) return false;
        return true;
    }

    private void BuildList()
    {
        if (_list == null)
        {
            _list = Owner.CreateChild("List");
            _list.SetActive(false);
            var panel = _list.AddComponent<Picture>();
            panel.AnchorMin = new Vector2(0, 1);
            panel.AnchorMax = new Vector2(1, 1);
            panel.Pivot = new Vector2(0.5f, 0);
            panel.Color = new Rgba(40, 40, 40, 230);
        }
        for (int i = 0; i < _items.Count; i++) _items[i].Owner.SetActive(false);
        _shownOptions.Clear();
        for (int i = 0; i < Options.Count; i++)
        {
            if (i == _items.Count) _items.Add(MakeItem(i));
            var item = _items[i];
            item.Owner.SetActive(true);
            item.Owner.GetComponentInChildren<Label>()!.Text = Options[i];
            _shownOptions.Add(Options[i]);
        }
        var rect = _list.GetComponent<Picture>()!;
        rect.Size = new Vector2(0, ItemHeight * Options.Count);
    }

    private Button MakeItem(int index)
    {
        var row = _list!.CreateChild("Item " + index);
        var b = row.AddComponent<Button>();
        b.AnchorMin = new Vector2(0, 0);
        b.AnchorMax = new Vector2(1, 0);
        b.Pivot = new Vector2(0.5f, 0);
        b.Position = new Vector2(0, index * ItemHeight);
        b.Size = new Vector2(0, ItemHeight);
        b.Color = new Rgba(70, 70, 70);
        UiParts.Text(row, "Text", Rgba.White, ItemHeight * 0.55f, 8);
        b.Clicked += () => Choose(index);
        return b;
    }

    private Picture MakeBackground() => UiParts.Fill(Owner, "Background", new Rgba(235, 235, 235), 0.2f);

    private Label MakeCaption()
    {
        _ = Background; // the caption draws over the box
        return UiParts.Text(Owner, "Caption", new Rgba(30, 30, 30), Size.Y * 0.55f, 10);
    }
}
