using System.Numerics;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Graphics;

/// <summary>
/// A text label in world space (damage numbers, name plates): its object's position is the
/// anchor and <see cref="Alignment"/> says which point of the text sits there (Center: the
/// middle, Left: the middle of the left edge, ...). <see cref="FontSize"/> and
/// <see cref="Outline"/> are in world units and scale with the object.
/// </summary>
public sealed class WorldText : Component, IWorldDrawable, ITintable
{
    private readonly TextBuffer _text = new();

    public string Text
    {
        get => _text.Text;
        set => _text.Text = value;
    }

    /// <summary>Sets the text from characters kept in the label's buffer: for texts that change
    /// often, as no string is made until <see cref="Text"/> is read.</summary>
    public void SetChars(ReadOnlySpan<char> chars) => _text.Set(chars);

    /// <summary>The size of the text drawn scaled to <paramref name="size"/> pixels.</summary>
    public System.Numerics.Vector2 MeasureScaled(float size) => ScaledText.Measure(Engine.TextMeasurer, _text, size);
    public float FontSize { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public float Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    public bool Bold { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>For texts whose size keeps changing: laid out at a few raster sizes and drawn
    /// scaled (see <see cref="ScaledText"/>), instead of at every size they pass through.</summary>
    public bool ScaledGlyphs { get; set; }

    /// <summary>The screen box the text is drawn into by <paramref name="view"/>.</summary>
    public Rect ScreenBox(in WorldView view, out float fontPixels)
    {
        var scale = MathF.Abs(GameObject.LossyScale.Y);
        fontPixels = FontSize * scale * view.PixelsPerUnit;
        var size = ScaledGlyphs
            ? _text.Measure(Engine.TextMeasurer, ScaledText.RasterSize(fontPixels)) * (fontPixels / ScaledText.RasterSize(fontPixels))
            : _text.Measure(Engine.TextMeasurer, fontPixels);
        var anchor = view.ToScreen(GameObject.Position);
        var (hx, vy) = Alignment switch
        {
            TextAlign.TopLeft => (0f, 0f), TextAlign.Top => (0.5f, 0f), TextAlign.TopRight => (1f, 0f),
            TextAlign.Left => (0f, 0.5f), TextAlign.Center => (0.5f, 0.5f), TextAlign.Right => (1f, 0.5f),
            TextAlign.BottomLeft => (0f, 1f), TextAlign.Bottom => (0.5f, 1f), _ => (1f, 1f),
        };
        return new Rect(anchor.X - size.X * hx, anchor.Y - size.Y * vy, size.X, size.Y);
    }

    public void DrawWorld(in WorldView view, DrawList list)
    {
        if (_text.IsEmpty || Color.A <= 0f) return;
        var box = ScreenBox(view, out var fontPixels);
        if (fontPixels <= 0.5f) return;
        var clip = view.PixelRect;
        if (box.XMax < clip.X || box.X > clip.XMax || box.YMax < clip.Y || box.Y > clip.YMax) return;
        var outline = Outline * MathF.Abs(GameObject.LossyScale.Y) * view.PixelsPerUnit;
        list.Text(_text, box, fontPixels, Color, Alignment, outline,
            OutlineColor.WithAlpha(OutlineColor.A * Color.A), Bold, ScaledGlyphs);
    }
}
