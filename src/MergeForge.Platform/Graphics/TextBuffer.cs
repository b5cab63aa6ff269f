using System.Text;

namespace MergeForge.Platform.Graphics;

/// <summary>
/// A label's text, either a string or characters kept in a buffer of the label's own. Texts
/// that change with play (a health line on every hit, the gold after each pickup) are written
/// into the buffer and drawn and measured from it, so a change makes no string; the string
/// form is built only when somebody reads it.
/// </summary>
public sealed class TextBuffer
{
    // Room for the longest health line, so a label seldom grows its buffer.
    private readonly StringBuilder _chars = new(32);
    private string? _text = "";
    private bool _buffered;

    /// <summary>The text as a string; a buffered one is built on the first read after a change.</summary>
    public string Text
    {
        get => _text ??= _chars.ToString();
        set
        {
            _text = value ?? "";
            _buffered = false;
        }
    }

    /// <summary>The buffer to draw from while the text was last set as characters, else null.</summary>
    public StringBuilder? Chars => _buffered ? _chars : null;

    public bool IsEmpty => _buffered ? _chars.Length == 0 : string.IsNullOrEmpty(_text);

    /// <summary>Copies <paramref name="chars"/> into the buffer. Text of several lines is kept as
    /// a string: lines are laid out from strings.</summary>
    public void Set(ReadOnlySpan<char> chars)
    {
        if (chars.Contains('\n'))
        {
            Text = new string(chars);
            return;
        }
        if (_buffered && _chars.Equals(chars)) return;
        _chars.Clear().Append(chars);
        _text = null;
        _buffered = true;
    }

    /// <summary>The size of the text at <paramref name="fontSize"/>, without a string for a buffered one.</summary>
    public System.Numerics.Vector2 Measure(ITextMeasurer measurer, float fontSize) =>
        Chars is { } chars ? measurer.Measure(chars, fontSize) : measurer.Measure(Text, fontSize);
}
