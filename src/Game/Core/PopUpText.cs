namespace Towline.Game.Core;

/// <summary>
/// Writes a short text (a pop-up message, a counter "3/5") into a caller's buffer, usually on the stack, for
/// <see cref="Towline.Engine.UI.Label.SetPlain"/>: texts made at every sale or hook allocate nothing. What does
/// not fit is cut off.
/// </summary>
public ref struct PopUpText(Span<char> buffer)
{
    private readonly Span<char> _buffer = buffer;
    private int _length;

    public readonly ReadOnlySpan<char> Written => _buffer[.._length];

    public PopUpText Add(ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, _buffer.Length - _length);
        text[..n].CopyTo(_buffer[_length..]);
        _length += n;
        return this;
    }

    /// <summary>A whole number as <see cref="string.Format(string, object)"/> writes it (the current culture).</summary>
    public PopUpText Add(int value)
    {
        if (value.TryFormat(_buffer[_length..], out int n)) _length += n;
        return this;
    }

    /// <summary>An object's name without the "(Clone)" every copy of a template carries.</summary>
    public PopUpText AddName(string name)
    {
        var rest = name.AsSpan();
        const string suffix = Towline.Engine.Core.ObjectTemplate.CopySuffix;
        for (int at; (at = rest.IndexOf(suffix)) >= 0; rest = rest[(at + suffix.Length)..]) Add(rest[..at]);
        return Add(rest);
    }
}
