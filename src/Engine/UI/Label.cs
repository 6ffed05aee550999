using Towline.Engine.Rendering;

namespace Towline.Engine.UI;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A rich-text label. The parsed runs are rebuilt only when the text or style changes.</summary>
public class Label : UiElement
{
    private string _text = "";
    private List<TextRun>? _runs;
    private Rgba _color = Rgba.White;
    private float _fontSize = 40;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            _runs = null;
            Version++;
        }
    }

    public Rgba Color { get => _color; set { if (_color != value) { _color = value; _runs = null; Version++; } } }
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; _runs = null; Version++; } } }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Wrap { get; set; }
    public bool Bold { get; set; }

    /// <summary>Draw a dark outline behind the glyphs so text reads over the 3D scene.</summary>
    public bool Outline { get; set; }

    /// <summary>Changes whenever what is drawn changes; the renderer caches against it.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<TextRun> Runs => _runs ??= BuildRuns();

    // Counters and scores change many times a second and carry no mark-up: they reuse one run list
    // instead of going through the parser, so redrawing a new number allocates nothing here.
    private readonly List<TextRun> _plainRuns = new(1);

    private List<TextRun> BuildRuns()
    {
        if (_text.AsSpan().IndexOfAny('<', '\n') >= 0) return RichText.Parse(_text, _color, _fontSize);
        _plainRuns.Clear();
        if (_text.Length > 0) _plainRuns.Add(new TextRun(_text, _color, 1f, false, false));
        return _plainRuns;
    }

    public string PlainText => RichText.Plain(_text);
}
