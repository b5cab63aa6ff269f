using System.Numerics;
using MergeForge.Platform.Graphics;

namespace MergeForge.Platform.UI;

/// <summary>A text label laid into its rectangle. It does not catch the pointer unless asked.
/// <see cref="fontSize"/> and <see cref="outlineWidth"/> are in canvas units.</summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    public string text { get; set; } = "";
    public float fontSize { get; set; } = 24f;
    public TextAlign alignment { get; set; } = TextAlign.Center;
    public float outlineWidth { get; set; }
    public Color outlineColor { get; set; } = Color.Black;
    public bool bold { get; set; }

    /// <summary>The size the text needs at its font size, in canvas units.</summary>
    public Vector2 preferredSize => string.IsNullOrEmpty(text) ? Vector2.Zero : Engine.TextMeasurer.Measure(text, fontSize);
    public float preferredWidth => preferredSize.X;
    public float preferredHeight => preferredSize.Y;

    protected internal override void Populate(DrawList list)
    {
        if (string.IsNullOrEmpty(text)) return;
        var box = ScreenBoundsOf(LaidOutRect);
        var outline = outlineColor;
        list.Text(text, box, fontSize * ScaleY, drawColor, alignment, outlineWidth * ScaleY,
            outline with { A = outline.A * groupAlpha }, bold);
    }
}
