using System.Numerics;

namespace MergeForge.Platform.Graphics;

/// <summary>
/// The frame's drawing, in order, as plain records: render passes fill it, the renderer draws
/// it. Reused every frame, so steady frames allocate nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];
    private readonly Stack<Rect> _clips = new();

    public int Count { get; private set; }
    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);
    public ref DrawCommand this[int i] => ref _items[i];

    /// <summary>Screen size in pixels for this frame.</summary>
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    /// <summary>Background colour the frame is cleared to.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public void Clear()
    {
        Count = 0;
        _clips.Clear();
    }

    public void PushClip(Rect clip) => _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(clip) : clip);
    public void PopClip() => _clips.Pop();

    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.Kind = kind;
        if (_clips.Count > 0)
        {
            c.HasClip = true;
            c.Clip = _clips.Peek();
        }
        return ref c;
    }

    public void Quad(Texture texture, Rect source, Vector2 position, Vector2 size, Color color,
        float rotation = 0f, Vector2 origin = default, BlendMode blend = BlendMode.Alpha)
    {
        ref var c = ref Add(DrawKind.Quad);
        c.Texture = texture;
        c.Source = source;
        c.Position = position;
        c.Size = size;
        c.Color = color;
        c.Rotation = rotation;
        c.Origin = origin;
        c.Blend = blend;
    }

    /// <summary>An axis-aligned filled rectangle.</summary>
    public void Fill(Rect rect, Color color) =>
        Quad(Texture.WhitePixel, new Rect(0, 0, 1, 1), new Vector2(rect.X, rect.Y), rect.Size, color);

    /// <summary>A straight line of the given thickness.</summary>
    public void Line(Vector2 from, Vector2 to, float thickness, Color color, BlendMode blend = BlendMode.Alpha)
    {
        var d = to - from;
        Quad(Texture.WhitePixel, new Rect(0, 0, 1, 1), from, new Vector2(d.Length(), thickness), color,
            MathF.Atan2(d.Y, d.X), new Vector2(0, 0.5f), blend);
    }

    public void Text(string text, Rect box, float fontSize, Color color, TextAlign align = TextAlign.Center,
        float outline = 0f, Color outlineColor = default, bool bold = false) =>
        Text(text, null, box, fontSize, color, align, outline, outlineColor, bold);

    /// <summary>A label's text: from its buffer while it has one, else its string. With
    /// <paramref name="scaledGlyphs"/> it is laid out at its <see cref="ScaledText.RasterSize"/>
    /// and drawn scaled to <paramref name="fontSize"/>.</summary>
    public void Text(TextBuffer text, Rect box, float fontSize, Color color, TextAlign align = TextAlign.Center,
        float outline = 0f, Color outlineColor = default, bool bold = false, bool scaledGlyphs = false)
    {
        var scale = 0f;
        if (scaledGlyphs)
        {
            var raster = ScaledText.RasterSize(fontSize);
            scale = fontSize / raster;
            fontSize = raster;
            outline /= scale;
        }
        if (text.Chars is { } chars) Text(null, chars, box, fontSize, color, align, outline, outlineColor, bold, scale);
        else Text(text.Text, null, box, fontSize, color, align, outline, outlineColor, bold, scale);
    }

    private void Text(string? text, System.Text.StringBuilder? chars, Rect box, float fontSize, Color color, TextAlign align,
        float outline, Color outlineColor, bool bold, float scale = 0f)
    {
        ref var c = ref Add(DrawKind.Text);
        c.Text = text;
        c.Chars = chars;
        c.Position = new Vector2(box.X, box.Y);
        c.Size = box.Size;
        c.FontSize = fontSize;
        c.Color = color;
        c.Align = align;
        c.Outline = outline;
        c.OutlineColor = outlineColor;
        c.Bold = bold;
        c.TextScale = scale;
    }
}
