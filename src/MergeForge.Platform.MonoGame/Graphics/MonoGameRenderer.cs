using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Text;
using BlendMode = MergeForge.Platform.Graphics.BlendMode;
using Rect = MergeForge.Platform.Graphics.Rect;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// Draws the engine's draw list with SpriteBatch, in list order, one batch per run of equal
/// blend and clip. Everything is premultiplied alpha: textures on load, colours per command.
/// <see cref="Present"/> only takes the frame (the engine calls it from its update); the host
/// draws it with <see cref="Draw"/> from MonoGame's draw call.
/// </summary>
public sealed class MonoGameRenderer : IRenderer, IDisposable
{
    // State objects bind to the first device that uses them, so each renderer has its own.
    private readonly BlendState _additive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    // Culling off: a quad with a negative size is a mirrored sprite, not a back face.
    private readonly RasterizerState _unclipped = new() { Name = "Unclipped", CullMode = CullMode.None };
    private readonly RasterizerState _clipped = new() { Name = "Clipped", CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _sprites;
    private readonly TextureCache _textures;
    private readonly List<DrawBatch> _batches = new();
    private readonly Dictionary<string, string[]> _lineCache = new(StringComparer.Ordinal);

    public MonoGameRenderer(GraphicsDevice device, FontSet fonts, Log? log = null)
    {
        _device = device;
        Fonts = fonts;
        _sprites = new SpriteBatch(device);
        _textures = new TextureCache(device, log);
        TextMeasurer = new FontStashTextMeasurer(fonts);
    }

    public FontSet Fonts { get; }
    public FontStashTextMeasurer TextMeasurer { get; }

    /// <summary>The frame the engine last finished, waiting to be drawn.</summary>
    public DrawList? PendingFrame { get; private set; }

    /// <summary>Sprite batches in the last drawn frame.</summary>
    public int LastBatchCount => _batches.Count;

    /// <summary>The sprite batches of the last drawn frame.</summary>
    public IReadOnlyList<DrawBatch> LastBatches => _batches;

    public int TextureCount => _textures.Count;

    public void Present(DrawList frame) => PendingFrame = frame;

    /// <summary>Draws the frame into the bound target (the back buffer or a capture target) of the given size.</summary>
    public void Draw(DrawList frame, int width, int height)
    {
        var items = frame.Items;
        _textures.BeginFrame();
        // Upload before any batch begins, so texture creation never lands inside one, and
        // before planning, which asks which textures are opaque.
        foreach (ref readonly var c in items)
        {
            if (c.Kind != DrawKind.Quad || c.Texture is null) continue;
            if (c.Silhouette) _textures.ResolveSilhouette(c.Texture);
            else _textures.Resolve(c.Texture, TextureCache.DrawnScale(c));
        }
        DrawBatchPlanner.Plan(items, width, height, _batches, _textures);

        foreach (var batch in _batches)
        {
            if (batch.Scissor is { } s) _device.ScissorRectangle = new Rectangle(s.X, s.Y, s.Width, s.Height);
            _sprites.Begin(SpriteSortMode.Deferred,
                batch.Opaque ? BlendState.Opaque : batch.Blend == BlendMode.Additive ? _additive : BlendState.AlphaBlend,
                SamplerState.LinearClamp, DepthStencilState.None,
                batch.Scissor is null ? _unclipped : _clipped);
            for (var i = batch.Start; i < batch.Start + batch.Count; i++)
            {
                ref readonly var c = ref items[i];
                if (c.Kind == DrawKind.Quad) DrawQuad(c);
                else DrawText(c);
            }
            _sprites.End();
        }
    }

    private void DrawQuad(in DrawCommand c)
    {
        if (c.Texture is null || c.Color.A <= 0f) return;
        var gpu = c.Silhouette ? _textures.ResolveSilhouette(c.Texture) : _textures.Resolve(c.Texture);
        if (gpu is null) return;
        if (c.Source.Width <= 0f || c.Source.Height <= 0f) return;
        // Texture regions are whole pixels here; a part of a pixel (a partial fill of the 1 x 1
        // white texture) still draws that pixel, stretched over the exact destination size.
        var source = new Rectangle((int)MathF.Round(c.Source.X), (int)MathF.Round(c.Source.Y),
            Math.Max(1, (int)MathF.Round(c.Source.Width)), Math.Max(1, (int)MathF.Round(c.Source.Height)));
        source = TextureCache.SourceIn(gpu, c.Texture, source);
        var sourceSize = new Vector2(source.Width, source.Height);
        // Mirroring swaps texture coordinates only, so the origin stays a point of the drawn quad.
        var effects = (c.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None)
                      | (c.FlipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        _sprites.Draw(gpu, new Vector2(c.Position.X, c.Position.Y), source, ColorConversion.ToPremultiplied(c.Color),
            c.Rotation, new Vector2(c.Origin.X, c.Origin.Y) * sourceSize,
            new Vector2(c.Size.X, c.Size.Y) / sourceSize, effects, 0f);
    }

    private void DrawText(in DrawCommand c)
    {
        if (c.Chars is { } chars)
        {
            DrawChars(c, chars);
            return;
        }
        if (string.IsNullOrEmpty(c.Text) || c.Color.A <= 0f && (c.Outline <= 0f || c.OutlineColor.A <= 0f)) return;
        var font = Fonts.Get(c.FontSize, c.Bold);
        var lines = Lines(c.Text);
        var box = new Rect(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y);
        float lineHeight = font.LineHeight;

        if (c.Outline > 0f && c.OutlineColor.A > 0f)
        {
            // One quad per glyph from the grown glyphs, under the text.
            var outlineFont = Fonts.GetOutline(c.FontSize, c.Bold, c.Outline);
            var outline = ColorConversion.ToPremultiplied(c.OutlineColor with { A = OutlineAlpha(c.OutlineColor.A) });
            for (var i = 0; i < lines.Length; i++)
                outlineFont.DrawText(_sprites, lines[i], LinePosition(font, lines, i, box, lineHeight, c.Align), outline);
        }
        if (c.Color.A <= 0f) return;
        var fill = ColorConversion.ToPremultiplied(c.Color);
        for (var i = 0; i < lines.Length; i++)
            font.DrawText(_sprites, lines[i], LinePosition(font, lines, i, box, lineHeight, c.Align), fill);
    }

    /// <summary>A one-line text from a label's buffer, placed and outlined as a string's line.</summary>
    private void DrawChars(in DrawCommand c, System.Text.StringBuilder chars)
    {
        if (chars.Length == 0 || c.Color.A <= 0f && (c.Outline <= 0f || c.OutlineColor.A <= 0f)) return;
        var font = Fonts.Get(c.FontSize, c.Bold);
        var box = new Rect(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y);
        var p = TextLayout.LinePosition(box, 0, 1, font.MeasureString(chars).X, font.LineHeight, c.Align);
        var at = new Vector2(p.X, p.Y);
        if (c.Outline > 0f && c.OutlineColor.A > 0f)
            Fonts.GetOutline(c.FontSize, c.Bold, c.Outline).DrawText(_sprites, chars, at,
                ColorConversion.ToPremultiplied(c.OutlineColor with { A = OutlineAlpha(c.OutlineColor.A) }));
        if (c.Color.A > 0f) font.DrawText(_sprites, chars, at, ColorConversion.ToPremultiplied(c.Color));
    }

    /// <summary>The outline used to be the text drawn eight times around itself, so a thin
    /// outline colour built up where the copies overlapped; the grown glyph is drawn once
    /// with the alpha of about that overlap.</summary>
    private static float OutlineAlpha(float alpha) => 1f - MathF.Pow(1f - Math.Clamp(alpha, 0f, 1f), OutlineOverlap);

    private const float OutlineOverlap = 3f;

    private static Vector2 LinePosition(SpriteFontBase font, string[] lines, int index, Rect box, float lineHeight, TextAlign align)
    {
        var p = TextLayout.LinePosition(box, index, lines.Length, FontStashTextMeasurer.LineWidth(font, lines[index]), lineHeight, align);
        return new Vector2(p.X, p.Y);
    }

    private string[] Lines(string text)
    {
        if (_lineCache.TryGetValue(text, out var lines)) return lines;
        if (_lineCache.Count > 1024) _lineCache.Clear();
        lines = text.Split('\n');
        _lineCache[text] = lines;
        return lines;
    }

    /// <summary>
    /// Rasterises the glyphs of the given texts now, at each size (pixels, regular and bold),
    /// so that the first frames showing them do not stall on glyph rendering.
    /// </summary>
    public void PrewarmGlyphs(IEnumerable<string> texts, IEnumerable<float> sizes)
    {
        var all = texts.Where(t => !string.IsNullOrEmpty(t)).Distinct(StringComparer.Ordinal).ToList();
        var sizeList = sizes.Where(float.IsFinite).Distinct().ToList();
        if (all.Count == 0 || sizeList.Count == 0) return;

        var previous = _device.GetRenderTargets();
        using var scratch = new RenderTarget2D(_device, 4, 4);
        _device.SetRenderTarget(scratch);
        _sprites.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _unclipped);
        foreach (var size in sizeList)
        foreach (var bold in Fonts.HasBold ? new[] { false, true } : new[] { false })
        {
            var font = Fonts.Get(size, bold);
            foreach (var text in all) font.DrawText(_sprites, text, Vector2.Zero, XnaColor.Transparent);
        }
        _sprites.End();
        _device.SetRenderTargets(previous);
    }

    public void Dispose()
    {
        _sprites.Dispose();
        _textures.Dispose();
        _additive.Dispose();
        _unclipped.Dispose();
        _clipped.Dispose();
    }
}
