using FontStashSharp;
using FontStashSharp.Interfaces;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.MonoGame.Text;
using Microsoft.Xna.Framework.Graphics;
using Rect = MergeForge.Platform.Graphics.Rect;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// Texts laid out once: each line's width and its glyph quads (outline under fill) relative to
/// the line's top-left corner, kept under what shapes them (not their place or colours), so a
/// text that only moves or fades (a rising damage number) or stands still is not measured and
/// laid out again glyph by glyph. Lines start on whole pixels, so a laid-out line moved by whole pixels
/// is the line laid out there. Entries undrawn for <see cref="KeptFrames"/> frames are reused,
/// so steady frames allocate nothing; a new glyph atlas page drops them all.
/// </summary>
public sealed class TextLayoutCache(FontSet fonts, GraphicsDevice device) : IFontStashRenderer
{
    public const int KeptFrames = 30;

    internal readonly record struct Quad(Texture2D Texture, Vector2 Position, XnaRectangle? Source, bool Outline, float Rotation, Vector2 Scale, float Depth);

    public sealed class Entry
    {
        // Room for an outlined line of 16 characters, so entries taken back from the spares
        // rarely have to grow for the next text.
        internal Quad[] Quads = new Quad[32];
        internal int Count;
        internal float[] Widths = new float[2];
        internal int[] LineEnds = new int[2];
        internal int LastUsed;
        // Per line: the glyph quads' extent from the line's top-left corner (x0, y0, x1, y1).
        internal float[] Ink = new float[8];
        public int LineCount { get; internal set; }
        public float LineHeight { get; internal set; }
        public float Width(int line) => Widths[line];

        /// <summary>True when some glyph quad is turned, so <see cref="LineInk"/> says nothing.</summary>
        public bool InkUnknown { get; private set; }

        /// <summary>Where the line's glyphs reach, from its top-left corner, as laid out; false
        /// when the line draws nothing.</summary>
        public bool LineInk(int line, out Rect ink)
        {
            var i = line * 4;
            ink = Rect.FromMinMax(new System.Numerics.Vector2(Ink[i], Ink[i + 1]), new System.Numerics.Vector2(Ink[i + 2], Ink[i + 3]));
            return Ink[i + 2] >= Ink[i];
        }

        internal void MeasureInk(int line, int start, int end)
        {
            if (Ink.Length < LineCount * 4) Array.Resize(ref Ink, LineCount * 4);
            if (line == 0) InkUnknown = false;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (var q = start; q < end; q++)
            {
                ref readonly var quad = ref Quads[q];
                if (quad.Rotation != 0f) InkUnknown = true;
                var w = (quad.Source?.Width ?? quad.Texture.Width) * quad.Scale.X;
                var h = (quad.Source?.Height ?? quad.Texture.Height) * quad.Scale.Y;
                x0 = Math.Min(x0, Math.Min(quad.Position.X, quad.Position.X + w));
                x1 = Math.Max(x1, Math.Max(quad.Position.X, quad.Position.X + w));
                y0 = Math.Min(y0, Math.Min(quad.Position.Y, quad.Position.Y + h));
                y1 = Math.Max(y1, Math.Max(quad.Position.Y, quad.Position.Y + h));
            }
            var i = line * 4;
            (Ink[i], Ink[i + 1], Ink[i + 2], Ink[i + 3]) = (x0, y0, x1, y1);
        }
    }

    // Sized for what a fight keeps at once: texts on screen and popping numbers at each raster
    // size they pass, and every font size the warmed glyphs have.
    private readonly Dictionary<ulong, Entry> _entries = new(2 * SpareEntries);
    private readonly Stack<Entry> _spare = MakeSpares();
    private readonly Dictionary<DynamicSpriteFont, int> _fontIds = new(256, ReferenceEqualityComparer.Instance);
    private Entry? _recording;
    private bool _recordingOutline;
    private int _frame;
    private int _pages = -1;

    /// <summary>Spare entries made up front: about as many texts as a busy screen keeps
    /// changing within <see cref="KeptFrames"/>, so play does not have to make more.</summary>
    public const int SpareEntries = 128;

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>Texts laid out and kept now.</summary>
    public int Count => _entries.Count;

    /// <summary>The laid-out text of a text command; null when it has no text.</summary>
    public Entry? Get(in DrawCommand c)
    {
        if (c.Chars is { Length: 0 } || c.Chars is null && string.IsNullOrEmpty(c.Text)) return null;
        var key = Key(c, FontId(fonts.Get(c.FontSize, c.Bold)), c.Outline > 0f && c.OutlineColor.A > 0f ? FontId(fonts.GetOutline(c.FontSize, c.Bold, c.Outline)) : 0);
        if (_entries.TryGetValue(key, out var entry))
        {
            entry.LastUsed = _frame;
            return entry;
        }
        entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
        entry.LastUsed = _frame;
        LayOut(c, entry);
        _entries[key] = entry;
        return entry;
    }

    private static Stack<Entry> MakeSpares()
    {
        var spare = new Stack<Entry>(SpareEntries);
        for (var i = 0; i < SpareEntries; i++) spare.Push(new Entry());
        return spare;
    }

    /// <summary>Top-left corner of a line of <paramref name="e"/> in the command's box.</summary>
    public static System.Numerics.Vector2 LineOrigin(Entry e, in DrawCommand c, int line)
    {
        var grow = Grow(c);
        return TextLayout.LinePosition(new Rect(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y), line, e.LineCount,
            e.Widths[line] * grow, e.LineHeight * grow, c.Align);
    }

    /// <summary>How much bigger than laid out the command's text is drawn.</summary>
    public static float Grow(in DrawCommand c) => c.TextScale > 0f ? c.TextScale : 1f;

    /// <summary>Draws the text's glyphs that reach into <paramref name="cut"/>, the batch's scissor:
    /// an upright glyph quad outside it fills no pixel, but the rasteriser would still set it up.</summary>
    public void Draw(in DrawCommand c, SpriteBatch sprites, PixelRect cut)
    {
        if (Get(c) is not { } e) return;
        // Colours are the command's own, so a text that fades is not laid out again either.
        var fill = ColorConversion.ToPremultiplied(c.Color);
        var outline = ColorConversion.ToPremultiplied(c.OutlineColor with { A = OutlineAlpha(c.OutlineColor.A) });
        var grow = Grow(c);
        var start = 0;
        for (var line = 0; line < e.LineCount; line++)
        {
            var o = LineOrigin(e, c, line);
            var origin = new Vector2(o.X, o.Y);
            for (var i = start; i < e.LineEnds[line]; i++)
            {
                ref readonly var q = ref e.Quads[i];
                var at = origin + q.Position * grow;
                if (q.Rotation == 0f && Outside(q, at, grow, cut)) continue;
                sprites.Draw(q.Texture, at, q.Source, q.Outline ? outline : fill, q.Rotation, Vector2.Zero,
                    q.Scale * grow, SpriteEffects.None, q.Depth);
            }
            start = e.LineEnds[line];
        }
    }

    private static bool Outside(in Quad q, Vector2 at, float grow, PixelRect r)
    {
        var w = (q.Source?.Width ?? q.Texture.Width) * q.Scale.X * grow;
        var h = (q.Source?.Height ?? q.Texture.Height) * q.Scale.Y * grow;
        return Math.Max(at.X, at.X + w) <= r.X || Math.Min(at.X, at.X + w) >= r.XMax
            || Math.Max(at.Y, at.Y + h) <= r.Y || Math.Min(at.Y, at.Y + h) >= r.YMax;
    }

    private void LayOut(in DrawCommand c, Entry e)
    {
        var font = fonts.Get(c.FontSize, c.Bold);
        var outlined = c.Outline > 0f && c.OutlineColor.A > 0f;
        var outlineFont = outlined ? fonts.GetOutline(c.FontSize, c.Bold, c.Outline) : null;
        e.Count = 0;
        e.LineHeight = font.LineHeight;
        if (c.Chars is { } chars)
        {
            // A label's buffer: always one line, laid out from the buffer without a string.
            e.LineCount = 1;
            _recording = e;
            e.Widths[0] = font.MeasureString(chars).X;
            if (outlineFont is not null)
            {
                _recordingOutline = true;
                outlineFont.DrawText(this, chars, Vector2.Zero, XnaColor.White);
                _recordingOutline = false;
            }
            if (c.Color.A > 0f) font.DrawText(this, chars, Vector2.Zero, XnaColor.White);
            e.LineEnds[0] = e.Count;
            e.MeasureInk(0, 0, e.Count);
            _recording = null;
            return;
        }
        var text = c.Text.AsSpan();
        e.LineCount = text.Count('\n') + 1;
        if (e.Widths.Length < e.LineCount)
        {
            e.Widths = new float[e.LineCount];
            e.LineEnds = new int[e.LineCount];
        }
        _recording = e;
        var line = 0;
        foreach (var range in text.Split('\n'))
        {
            // Only a text with several lines makes substrings; the common single line draws as it is.
            var part = e.LineCount == 1 ? c.Text! : c.Text![range];
            e.Widths[line] = FontStashTextMeasurer.LineWidth(font, part);
            // The grown glyphs of the outline go under the text, one quad per glyph.
            if (outlineFont is not null)
            {
                _recordingOutline = true;
                outlineFont.DrawText(this, part, Vector2.Zero, XnaColor.White);
                _recordingOutline = false;
            }
            if (c.Color.A > 0f) font.DrawText(this, part, Vector2.Zero, XnaColor.White);
            e.MeasureInk(line, line == 0 ? 0 : e.LineEnds[line - 1], e.Count);
            e.LineEnds[line++] = e.Count;
        }
        _recording = null;
    }

    /// <summary>The outline used to be the text drawn eight times around itself, so a thin
    /// outline colour built up where the copies overlapped; the grown glyph is drawn once
    /// with the alpha of about that overlap.</summary>
    internal static float OutlineAlpha(float alpha) => 1f - MathF.Pow(1f - Math.Clamp(alpha, 0f, 1f), OutlineOverlap);

    private const float OutlineOverlap = 3f;

    /// <summary>What shapes the glyphs: the text, the fonts it is drawn with (sizes that round to
    /// one raster size share a font, so a text that pulses in size is laid out once per font), and
    /// whether the fill shows at all.</summary>
    private static ulong Key(in DrawCommand c, int font, int outlineFont)
    {
        var h = DrawCommandHash.Mix(0x452821E638D01377, (ulong)(uint)font | (ulong)(uint)outlineFont << 32);
        h = DrawCommandHash.Mix(h, c.Color.A > 0f ? 1UL : 0);
        if (c.Chars is { } chars) return DrawCommandHash.Mix(DrawCommandHash.Of(h, chars), (ulong)(uint)chars.Length | 1UL << 40);
        return DrawCommandHash.Mix(DrawCommandHash.Of(h, c.Text.AsSpan()), (ulong)c.Text!.Length);
    }

    private int FontId(DynamicSpriteFont font)
    {
        if (_fontIds.TryGetValue(font, out var id)) return id;
        _fontIds[font] = id = _fontIds.Count + 1;
        return id;
    }

    private static ulong Bits(float a, float b) => BitConverter.SingleToUInt32Bits(a) | (ulong)BitConverter.SingleToUInt32Bits(b) << 32;

    void IFontStashRenderer.Draw(Texture2D texture, Vector2 pos, XnaRectangle? src, XnaColor color, float rotation, Vector2 scale, float depth)
    {
        if (_recording is not { } e) return;
        if (e.Count == e.Quads.Length) Array.Resize(ref e.Quads, e.Count * 2);
        e.Quads[e.Count++] = new Quad(texture, pos, src, _recordingOutline, rotation, scale, depth);
    }

    /// <summary>Ends a frame: texts long undrawn give their entries back; a new atlas page drops all.</summary>
    public void EndFrame()
    {
        _frame++;
        var pages = fonts.AtlasPageCount;
        if (pages != _pages)
        {
            _pages = pages;
            foreach (var e in _entries.Values) _spare.Push(e);
            _entries.Clear();
            return;
        }
        if (_frame % 16 != 0) return;
        foreach (var (key, e) in _entries)
            if (_frame - e.LastUsed > KeptFrames)
            {
                _entries.Remove(key);
                _spare.Push(e);
            }
    }
}
