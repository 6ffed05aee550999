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

    // Text set through SetNumber or SetPlain lives in this buffer; the string is made only when something reads it.
    private char[] _plain = new char[16];
    private int _plainLength = -1;
    private bool _textStale;

    public string Text
    {
        get
        {
            if (_textStale)
            {
                _text = new string(_plain, 0, _plainLength);
                _textStale = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            _plainLength = -1;
            if (_textStale) { _textStale = false; _text = value; _runs = null; Version = TextVersions.Next(); return; }
            if (_text == value) return;
            _text = value;
            _runs = null;
            Version = TextVersions.Next();
        }
    }

    /// <summary>Shows a whole number. A score or a counter changes many times a second: its digits are kept
    /// in a buffer of the label's own, and nothing is allocated unless the text is read (the window's text
    /// drawing does; a headless run does not).</summary>
    public void SetNumber(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        SetPlain(digits[..n]);
    }

    /// <summary>Shows text without mark-up that the caller formatted into a buffer of its own (a pop-up, a
    /// counter "3/5"): it is copied into the label's buffer, which grows only for a longer text than ever
    /// before, and a string is made only if the text is read. Text with mark-up or line breaks goes through
    /// <see cref="Text"/>.</summary>
    public void SetPlain(ReadOnlySpan<char> text)
    {
        if (text.IndexOfAny('<', '\n') >= 0) { Text = new string(text); return; }
        int n = text.Length;
        if (_plainLength == n && text.SequenceEqual(_plain.AsSpan(0, n))) return;
        // Shown as text already (set through Text): the same characters change nothing.
        if (_plainLength < 0 && !_textStale && text.SequenceEqual(_text)) return;
        if (n > _plain.Length) _plain = new char[Math.Max(n, _plain.Length * 2)];
        text.CopyTo(_plain);
        _plainLength = n;
        _textStale = true;
        _runs = null;
        Version = TextVersions.Next();
    }

    /// <summary>Whether anything is shown, without making the string of a number.</summary>
    public bool HasText => _plainLength >= 0 ? _plainLength > 0 : _text.Length > 0;

    /// <summary>Text set through <see cref="SetNumber"/> or <see cref="SetPlain"/>, so drawing can lay it out without a string.</summary>
    public bool TryGetPlain(out ReadOnlySpan<char> digits)
    {
        digits = _plainLength >= 0 ? _plain.AsSpan(0, _plainLength) : default;
        return _plainLength >= 0;
    }

    public Rgba Color { get => _color; set { if (_color != value) { _color = value; _runs = null; Version = TextVersions.Next(); } } }
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; _runs = null; Version = TextVersions.Next(); } } }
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
        var text = Text;
        if (text.AsSpan().IndexOfAny('<', '\n') >= 0) return RichText.Parse(text, _color, _fontSize);
        _plainRuns.Clear();
        if (text.Length > 0) _plainRuns.Add(new TextRun(text, _color, 1f, false, false));
        return _plainRuns;
    }

    public string PlainText => RichText.Plain(Text);
}
