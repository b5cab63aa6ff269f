using System.Numerics;
using MergeForge.Platform.Graphics;

namespace MergeForge.Platform.UI;

/// <summary>A text label laid into its rectangle. It does not catch the pointer unless asked.
/// <see cref="fontSize"/> and <see cref="outlineWidth"/> are in canvas units.</summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    private readonly TextBuffer _text = new();

    public string text
    {
        get => _text.Text;
        set => _text.Text = value;
    }

    /// <summary>Sets the text from characters kept in the label's buffer: for texts that change
    /// often, as no string is made until <see cref="text"/> is read.</summary>
    public void SetChars(ReadOnlySpan<char> chars) => _text.Set(chars);
    public float fontSize { get; set; } = 24f;
    public TextAlign alignment { get; set; } = TextAlign.Center;
    public float outlineWidth { get; set; }
    public Color outlineColor { get; set; } = Color.Black;
    public bool bold { get; set; }

    /// <summary>While the label's own scale is not 1 (a pop), its text is laid out at a few
    /// raster sizes and drawn scaled (see <see cref="ScaledText"/>) rather than at every size
    /// the pop passes through; at rest it is drawn at its size as ever.</summary>
    public bool scaledGlyphsWhileScaled { get; set; }

    /// <summary>The size the text needs at its font size, in canvas units.</summary>
    public Vector2 preferredSize => _text.IsEmpty ? Vector2.Zero : _text.Measure(Engine.TextMeasurer, fontSize);
    public float preferredWidth => preferredSize.X;
    public float preferredHeight => preferredSize.Y;

    protected internal override void Populate(DrawList list)
    {
        if (_text.IsEmpty) return;
        var box = ScreenBoundsOf(LaidOutRect);
        var outline = outlineColor;
        list.Text(_text, box, fontSize * ScaleY, drawColor, alignment, outlineWidth * ScaleY,
            outline with { A = outline.A * groupAlpha }, bold, scaledGlyphsWhileScaled && GameObject.LocalScale != Vector2.One);
    }
}
