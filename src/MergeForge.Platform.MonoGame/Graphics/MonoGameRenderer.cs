using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Text;
using BlendMode = MergeForge.Platform.Graphics.BlendMode;
using Rect = MergeForge.Platform.Graphics.Rect;
using Texture = MergeForge.Platform.Graphics.Texture;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// Draws the engine's draw list with SpriteBatch, in list order, one batch per run of equal
/// blend and clip. Everything is premultiplied alpha: textures on load, colours per command.
/// <see cref="Present"/> only takes the frame (the engine calls it from its update); the host
/// draws it with <see cref="DrawFrame"/> from MonoGame's draw call, which draws again only the
/// tiles whose commands changed since the last frame (a software rasteriser pays for every pixel
/// it fills).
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
    private readonly List<DrawBatch> _batches = new(256);
    private readonly FrameTiles _tiles = new();
    private readonly TextLayoutCache _text;
    private readonly GlyphPrewarm _glyphPrewarm;
    private readonly List<PixelRect> _changed = new();
    // Upright quads of opaque pictures this frame, in list order: what may hide all under it.
    private readonly List<int> _covers = new();
    private readonly Dictionary<object, int> _textureIds = new(ReferenceEqualityComparer.Instance);
    private int _lastTextureId;
    private PixelRect[] _bounds = new PixelRect[1024];
    private readonly BackBufferCheck _backBuffer = new();
    private readonly BackBufferCheck.ReadBack _readMarkers;
    private readonly byte[] _markerPixels = new byte[BackBufferCheck.MarkerPixels * 4];
    private RenderTarget2D? _kept;
    private bool _valid;
    private Platform.Graphics.Color _lastClear;
    private int _lastPages;

    public MonoGameRenderer(GraphicsDevice device, FontSet fonts, Log? log = null)
    {
        _device = device;
        Fonts = fonts;
        _sprites = new SpriteBatch(device);
        _textures = new TextureCache(device, log);
        _text = new TextLayoutCache(fonts, device);
        _glyphPrewarm = new GlyphPrewarm(fonts, device);
        TextMeasurer = new FontStashTextMeasurer(fonts);
        _device.DeviceReset += OnDeviceReset;
        _readMarkers = ReadMarkers;
        _warmPictures = Array.ConvertAll(WarmStates, s => White(device, s.Width, s.Height));
        _plainWhite = White(device, 3, 3);
    }

    // All white, so any sampling of it is white. Its sides are not powers of two, as those of
    // the first frame's pictures and glyph pages are not: the markers and cleared areas of the
    // first frame then need no shader of their own from a software GL (the 1 x 1 fill picture
    // would, 40-50 ms).
    private readonly Texture2D _plainWhite;

    private void OnDeviceReset(object? sender, EventArgs e) => Invalidate();

    public FontSet Fonts { get; }

    /// <summary>Glyphs the game will draw soon, made a little each frame before drawing.</summary>
    public GlyphWarmup? GlyphRequests { get; init; }

    /// <summary>How long a frame may spend making requested glyphs.</summary>
    public static readonly TimeSpan GlyphBudget = TimeSpan.FromMilliseconds(2);

    /// <summary>True when every glyph of <see cref="GlyphRequests"/> is made.</summary>
    public bool GlyphsWarm => GlyphRequests is not { } r || _glyphPrewarm.IsDoneWith(r);

    /// <summary>Time all frames together have spent making requested glyphs.</summary>
    public TimeSpan GlyphWarmupTime => _glyphPrewarm.Spent;
    public FontStashTextMeasurer TextMeasurer { get; }

    /// <summary>The frame the engine last finished, waiting to be drawn.</summary>
    public DrawList? PendingFrame { get; private set; }

    /// <summary>Sprite batches in the last drawn frame.</summary>
    public int LastBatchCount => _batches.Count;

    /// <summary>The sprite batches of the last drawn frame.</summary>
    public IReadOnlyList<DrawBatch> LastBatches => _batches;

    public int TextureCount => _textures.Count;

    /// <summary>Texts laid out and kept now.</summary>
    public int LaidOutTexts => _text.Count;

    /// <summary>Tiles drawn again in the last frame, out of <see cref="TileCount"/>.</summary>
    public int LastChangedTiles => _tiles.ChangedTiles;

    public int TileCount => _tiles.TileCount;

    /// <summary>Pixels the drawn commands of the last frame reached into (each command's bounds
    /// within the area it was drawn in): how much filling the frame cost, overdraw included.</summary>
    public long LastFilledPixels { get; private set; }

    /// <summary>Sprite batches the last frame was drawn in, over all its changed areas.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Rectangles the last frame was drawn again in; one covering the screen when it was drawn in full.</summary>
    public IReadOnlyList<PixelRect> LastChangedAreas => _changed;

    /// <summary>Above this share of changed tiles one unclipped pass is cheaper than many clipped ones.</summary>
    private const float FullRedrawShare = 0.6f;

    /// <summary>Changed rectangles are joined while that adds at most this share of their own pixels, and down to at most <see cref="JoinMost"/>.
    /// A pass costs a few sprite batches; a pixel filled again costs more on a software rasteriser, so joins are sparing.</summary>
    private const float JoinSlack = 0.15f;
    private const int JoinMost = 12;

    public void Present(DrawList frame) => PendingFrame = frame;

    /// <summary>
    /// Brings the window's picture up to <paramref name="frame"/>, drawing only the tiles that
    /// changed. Where the back buffer keeps its pixels between frames (see
    /// <see cref="BackBufferCheck"/>) they are drawn straight into it; elsewhere into a kept
    /// render target that is then copied out with one opaque quad. A capture target
    /// (<paramref name="into"/>) gets a picture drawn in full, as does the first frame, a new
    /// size, a lost device, a new clear colour and a new glyph atlas page.
    /// </summary>
    public void DrawFrame(DrawList frame, int width, int height, RenderTarget2D? into = null)
    {
        if (width <= 0 || height <= 0) return;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        // Otherwise MonoGame clears the back buffer whenever anyone binds it again (a glyph
        // warm-up, a capture); a device reset brings the default back, so it is set every frame.
        _device.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        var items = frame.Items;
        // Before the frame is planned: a glyph that opens a new atlas page redraws it in full.
        if (GlyphRequests is { } requests) _glyphPrewarm.Run(requests, GlyphBudget);
        Upload(items);
        if (into is null && !KeepsOwnCopy && _backBuffer.Begin(width, height, _readMarkers)) _valid = false;
        var direct = !KeepsOwnCopy && !_backBuffer.Failed;
        if (!direct && (_kept is null || _kept.Width != width || _kept.Height != height || _kept.IsDisposed))
        {
            _kept?.Dispose();
            _kept = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _valid = false;
        }
        var full = into is not null || !_valid || !_backBuffer.Kept && direct
                   || frame.ClearColor != _lastClear || Fonts.AtlasPageCount != _lastPages;

        LastFilledPixels = 0;
        LastDrawCalls = 0;
        _tiles.Begin(width, height);
        if (_bounds.Length < items.Length) _bounds = new PixelRect[Math.Max(items.Length, _bounds.Length * 2)];
        _covers.Clear();
        _covers.EnsureCapacity(_bounds.Length);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            var b = _bounds[i] = Bounds(c, width, height);
            if (b.IsEmpty) continue;
            _tiles.Add(b, DrawCommandHash.Of(c, TextureId(c.Texture)));
            if (i > 0 && c is { Kind: DrawKind.Quad, Rotation: 0f } && DrawBatchPlanner.Covers(c, _textures)) _covers.Add(i);
        }
        _tiles.Finish(full, _changed);

        // A capture is drawn straight into its target, which the host then shows.
        _device.SetRenderTarget(direct ? into : _kept);
        var clear = frame.ClearColor;
        if (_tiles.ChangedTiles >= _tiles.TileCount * FullRedrawShare)
        {
            _changed.Clear();
            _changed.Add(new PixelRect(0, 0, width, height));
            var screen = new PixelRect(0, 0, width, height);
            if (FirstVisible(items, screen, width, height) == 0) _device.Clear(new XnaColor(clear.R, clear.G, clear.B, 1f));
            Draw(items, width, height, screen);
        }
        else if (_changed.Count > 0)
        {
            ChangedAreas.Join(_changed, JoinSlack, JoinMost);
            foreach (var area in _changed)
            {
                if (FirstVisible(items, area, width, height) == 0) ClearArea(area, clear);
                Draw(items, width, height, area);
            }
        }
        _valid = true;
        _lastClear = clear;
        _lastPages = Fonts.AtlasPageCount;
        _text.EndFrame();

        if (direct && into is not null)
        {
            // The host copies the capture into the back buffer, but a render target rounds edges
            // on half pixels the other way up: the next frame is drawn in full where it lives.
            _backBuffer.Skip();
            _valid = false;
        }
        else if (direct)
        {
            if (_backBuffer.MarkerToDraw is { } marker) DrawMarkers(marker);
        }
        else
        {
            _device.SetRenderTarget(into);
            _sprites.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _unclipped);
            _sprites.Draw(_kept, Vector2.Zero, XnaColor.White);
            _sprites.End();
        }
        AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    /// <summary>
    /// Opaque batches, the marker pixels and cleared areas are drawn with alpha blending, which
    /// gives the same pixels over an opaque picture and fully opaque colours. A software GL
    /// compiles a shader for every blend state it meets; the host sets this for the first
    /// frames, so they compile one, and clears it once <see cref="CompileNextState"/> has
    /// compiled the opaque state in later frames.
    /// </summary>
    public bool BlendOpaqueBatches { get; set; }

    /// <summary>
    /// Batches on texels are sampled nearest (true unless the host's warm-up holds it back).
    /// Linear sampling gives them the same pixels; nearest is a shader of its own for a software
    /// GL, so the warm-up keeps it out of the first frames, which compile one state only.
    /// </summary>
    public bool NearestOnTexels { get; set; } = true;

    /// <summary>How many states <see cref="CompileNextState"/> compiles in all.</summary>
    public static int StatesToCompile => WarmStates.Length;

    /// <summary>
    /// Draws a quad of no size with the next state the game draws with soon and the first frame
    /// does not: that compiles the software GL's shader for it and changes no pixel. A software
    /// GL compiles apart for pictures with sides of powers of two and without, so the states are
    /// the opaque one over both kinds (backgrounds; the flat fills' 1 x 1 picture and many
    /// panels), then blending over pictures as wide as a power of two but not as high (the
    /// loading bar's).
    /// </summary>
    /// <returns>True once every one has been compiled.</returns>
    public bool CompileNextState()
    {
        if (_statesCompiled >= WarmStates.Length) return true;
        var opaque = WarmStates[_statesCompiled].Opaque;
        var picture = _warmPictures[_statesCompiled++];
        _sprites.Begin(SpriteSortMode.Deferred, opaque ? BlendState.Opaque : BlendState.AlphaBlend, SamplerState.LinearClamp,
            DepthStencilState.None, _unclipped);
        _sprites.Draw(picture, new Rectangle(0, 0, 0, 0), XnaColor.White);
        _sprites.End();
        return _statesCompiled >= WarmStates.Length;
    }

    /// <summary>
    /// Draws a quad of no size with the state of the first frame (blended, sampled linearly, from a
    /// picture whose sides are not powers of two, into the back buffer): the software GL compiles
    /// its shader now, while the first frame's pictures are still decoding on other threads.
    /// </summary>
    public void CompileFirstFrameState()
    {
        _sprites.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _unclipped);
        _sprites.Draw(_plainWhite, new Rectangle(0, 0, 0, 0), XnaColor.White);
        _sprites.End();
    }

    /// <summary>States <see cref="CompileNextState"/> has compiled so far.</summary>
    public int StatesCompiled => _statesCompiled;

    /// <summary>True once <see cref="CompileNextState"/> has compiled the opaque state for both kinds of picture.</summary>
    public bool OpaqueStateCompiled => _statesCompiled >= 2;

    private static readonly (bool Opaque, int Width, int Height)[] WarmStates = [(true, 3, 3), (true, 1, 1), (false, 4, 3)];
    private int _statesCompiled;
    // Made with the renderer (a few pixels each): a frame that compiles allocates nothing.
    private readonly Texture2D[] _warmPictures;

    private static Texture2D White(GraphicsDevice device, int width, int height)
    {
        var picture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        var white = new byte[width * height * 4];
        Array.Fill(white, (byte)255);
        // The texture cache's own upload call: the runtime makes its code once for both, before the first frame.
        picture.SetData(0, null, white, 0, white.Length);
        return picture;
    }

    /// <summary>Makes a small picture on the GPU ahead of its first draw; a large one is made at
    /// the size it is first drawn at, so it waits for that.</summary>
    public void Hold(Texture texture)
    {
        if (!TextureCache.IsLarge(texture)) _textures.Resolve(texture);
    }

    /// <summary>Bytes <see cref="DrawFrame"/> has allocated so far, all frames together.</summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>Draws the whole picture again next frame.</summary>
    public void Invalidate()
    {
        _valid = false;
        _backBuffer.Restart();
    }

    /// <summary>True when frames are drawn straight into the back buffer, which was seen to keep its pixels.</summary>
    public bool DrawsIntoBackBuffer => !KeepsOwnCopy && _backBuffer.Kept;

    /// <summary>Never trusts the back buffer: the picture is kept in a render target of its own
    /// (what happens anyway where the back buffer loses its pixels).</summary>
    public bool KeepsOwnCopy { get; init; }

    private void DrawMarkers(byte marker)
    {
        _sprites.Begin(SpriteSortMode.Deferred, BlendOpaqueBatches ? BlendState.AlphaBlend : BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, _unclipped);
        for (var i = 0; i < BackBufferCheck.MarkerPixels; i++)
            _sprites.Draw(_plainWhite, new Rectangle(i, 0, 1, 1),
                new XnaColor(BackBufferCheck.Red(marker, i), BackBufferCheck.Green(marker, i), BackBufferCheck.Blue(marker, i)));
        _sprites.End();
    }

    private void ReadMarkers(Span<byte> rgba)
    {
        _device.GetBackBufferData(new Rectangle(0, 0, BackBufferCheck.MarkerPixels, 1), _markerPixels, 0, _markerPixels.Length);
        _markerPixels.CopyTo(rgba);
    }

    /// <summary>What the window shows now, as RGBA bytes, top row first (alpha is not meaningful).</summary>
    public byte[] ReadShownFrame()
    {
        var pp = _device.PresentationParameters;
        var pixels = new byte[pp.BackBufferWidth * pp.BackBufferHeight * 4];
        if (DrawsIntoBackBuffer || _kept is null) _device.GetBackBufferData(pixels);
        else _kept?.GetData(pixels);
        return pixels;
    }

    private void ClearArea(PixelRect a, Platform.Graphics.Color clear)
    {
        _sprites.Begin(SpriteSortMode.Deferred, BlendOpaqueBatches ? BlendState.AlphaBlend : BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, _unclipped);
        _sprites.Draw(_plainWhite, new Rectangle(a.X, a.Y, a.Width, a.Height), new XnaColor(clear.R, clear.G, clear.B, 1f));
        _sprites.End();
    }

    /// <summary>A number for the texture's pixels: its GPU object, which the texture cache makes
    /// again (another size, released and reloaded) whenever the pixels change.</summary>
    private int TextureId(Texture? texture)
    {
        if (texture is null) return 0;
        var pixels = texture.Native ?? texture;
        if (_textureIds.TryGetValue(pixels, out var id)) return id;
        // Objects of released pictures pile up; numbers are never given twice, so forgetting
        // them only costs a frame drawn in full.
        if (_textureIds.Count >= 4096) _textureIds.Clear();
        id = ++_lastTextureId;
        _textureIds[pixels] = id;
        return id;
    }

    private PixelRect Bounds(in DrawCommand c, int width, int height)
    {
        if (c.Kind == DrawKind.Quad)
        {
            if (c.Texture is { } t && c.Source is { Width: > 0f, Height: > 0f } && _textures.Held(t, c.Silhouette) is { } gpu)
            {
                var source = TextureCache.SourceIn(gpu, t, SourceTexels(c.Source));
                if (Trim(c, gpu, ref source, out var corner, out var scale))
                    return source.Width <= 0 || source.Height <= 0 ? default
                        : DrawBounds.ToPixels(new Rect(corner.X, corner.Y, source.Width * scale.X, source.Height * scale.Y), 1f, c, width, height);
            }
            return DrawBounds.ToPixels(DrawBounds.OfQuad(c), 1f, c, width, height);
        }
        if (_text.Get(c) is not { } e) return default;
        var grow = TextLayoutCache.Grow(c);
        if (InkBounds(e, c, grow) is { } ink) return DrawBounds.ToPixels(ink, InkMargin, c, width, height);
        float x0 = float.MaxValue, x1 = float.MinValue;
        for (var i = 0; i < e.LineCount; i++)
        {
            var left = TextLayoutCache.LineOrigin(e, c, i).X;
            x0 = Math.Min(x0, left);
            x1 = Math.Max(x1, left + e.Width(i) * grow);
        }
        var top = TextLayoutCache.LineOrigin(e, c, 0).Y;
        // Glyphs may reach past their advance and the line; outlined ones by the outline too.
        var margin = (2f + 0.25f * e.LineHeight + (c.Outline > 0f ? FontSet.OutlineRadius(c.Outline) : 0)) * Math.Max(1f, grow);
        return DrawBounds.ToPixels(new Rect(x0, top, x1 - x0, e.LineCount * e.LineHeight * grow), margin, c, width, height);
    }

    // Linear filtering reaches a pixel past a glyph's quad; the rest is rounding.
    private const float InkMargin = 1.5f;

    /// <summary>Where the glyphs of a laid-out text reach on screen; null when a line's glyphs are turned.
    /// A line that draws nothing (blank) adds nothing.</summary>
    private static Rect? InkBounds(TextLayoutCache.Entry e, in DrawCommand c, float grow)
    {
        if (e.InkUnknown) return null;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < e.LineCount; i++)
        {
            if (!e.LineInk(i, out var ink)) continue;
            var o = TextLayoutCache.LineOrigin(e, c, i);
            x0 = Math.Min(x0, o.X + ink.X * grow);
            y0 = Math.Min(y0, o.Y + ink.Y * grow);
            x1 = Math.Max(x1, o.X + ink.XMax * grow);
            y1 = Math.Max(y1, o.Y + ink.YMax * grow);
        }
        return x1 < x0 ? new Rect(c.Position.X, c.Position.Y, 0f, 0f) : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private void Upload(ReadOnlySpan<DrawCommand> items)
    {
        _textures.BeginFrame();
        // Before any batch begins, so texture creation never lands inside one, and before
        // planning, which asks which textures are opaque.
        foreach (ref readonly var c in items)
        {
            if (c.Kind != DrawKind.Quad || c.Texture is null) continue;
            if (c.Silhouette) _textures.ResolveSilhouette(c.Texture);
            else _textures.Resolve(c.Texture, TextureCache.DrawnScale(c));
        }
    }

    /// <summary>Draws the whole frame into the bound target (the kept picture or a test's own target) of the given size.</summary>
    public void Draw(DrawList frame, int width, int height)
    {
        var items = frame.Items;
        Upload(items);
        // The bounds cut what each batch draws, so they must be this frame's.
        if (_bounds.Length < items.Length) _bounds = new PixelRect[Math.Max(items.Length, _bounds.Length * 2)];
        for (var i = 0; i < items.Length; i++) _bounds[i] = Bounds(items[i], width, height);
        Draw(items, width, height, null);
    }

    /// <summary>The last command that hides everything under it in <paramref name="area"/> (an opaque
    /// picture at full alpha, upright, over all of the area), or 0: nothing before it is drawn.
    /// Only for the frame <see cref="DrawFrame"/> is drawing.</summary>
    private int FirstVisible(ReadOnlySpan<DrawCommand> items, PixelRect area, int width, int height)
    {
        for (var k = _covers.Count - 1; k >= 0; k--)
        {
            var i = _covers[k];
            ref readonly var c = ref items[i];
            var quad = DrawBounds.OfQuad(c);
            if (quad.X > area.X || quad.Y > area.Y || quad.XMax < area.XMax || quad.YMax < area.YMax) continue;
            if (c.HasClip && !Contains(DrawBatchPlanner.ToScissor(c.Clip, width, height), area)) continue;
            return i;
        }
        return 0;
    }

    private static bool Contains(PixelRect outer, PixelRect inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.XMax >= inner.XMax && outer.YMax >= inner.YMax;

    private void Draw(ReadOnlySpan<DrawCommand> all, int width, int height, PixelRect? area)
    {
        // Commands under an opaque cover of the whole area are skipped; the bounds only exist for a framed draw.
        var from = area is { } a ? FirstVisible(all, a, width, height) : 0;
        var items = all[from..];
        var bounds = _bounds.AsSpan(from);
        DrawBatchPlanner.Plan(items, width, height, _batches, _textures, area, bounds);

        foreach (var batch in _batches)
        {
            if (batch.Scissor is { } s) _device.ScissorRectangle = new Rectangle(s.X, s.Y, s.Width, s.Height);
            _sprites.Begin(SpriteSortMode.Deferred,
                batch.Opaque && !BlendOpaqueBatches ? BlendState.Opaque : batch.Blend == BlendMode.Additive ? _additive : BlendState.AlphaBlend,
                batch.OnTexels && NearestOnTexels ? SamplerState.PointClamp : SamplerState.LinearClamp, DepthStencilState.None,
                batch.Scissor is null ? _unclipped : _clipped);
            var cut = batch.Scissor ?? new PixelRect(0, 0, width, height);
            for (var i = batch.Start; i < batch.Start + batch.Count; i++)
            {
                if (area is { } inside && !bounds[i].Intersects(inside)) continue;
                var reach = bounds[i].Intersect(cut);
                if (reach.IsEmpty) continue;
                LastFilledPixels += (long)reach.Width * reach.Height;
                ref readonly var c = ref items[i];
                if (c.Kind == DrawKind.Quad) DrawQuad(c);
                else DrawText(c, cut);
            }
            _sprites.End();
            LastDrawCalls++;
        }
    }

    private void DrawQuad(in DrawCommand c)
    {
        if (c.Texture is null || c.Color.A <= 0f) return;
        var gpu = c.Silhouette ? _textures.ResolveSilhouette(c.Texture) : _textures.Resolve(c.Texture);
        if (gpu is null) return;
        if (c.Source.Width <= 0f || c.Source.Height <= 0f) return;
        var source = TextureCache.SourceIn(gpu, c.Texture, SourceTexels(c.Source));
        if (Trim(c, gpu, ref source, out var corner, out var scale))
        {
            if (source.Width > 0 && source.Height > 0)
                _sprites.Draw(gpu, corner, source, ColorConversion.ToPremultiplied(c.Color), 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
            return;
        }
        var sourceSize = new Vector2(source.Width, source.Height);
        // Mirroring swaps texture coordinates only, so the origin stays a point of the drawn quad.
        var effects = (c.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None)
                      | (c.FlipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        _sprites.Draw(gpu, new Vector2(c.Position.X, c.Position.Y), source, ColorConversion.ToPremultiplied(c.Color),
            c.Rotation, new Vector2(c.Origin.X, c.Origin.Y) * sourceSize,
            new Vector2(c.Size.X, c.Size.Y) / sourceSize, effects, 0f);
    }

    /// <summary>
    /// Cuts an upright, unmirrored quad to the part of its region where its picture has visible
    /// texels (<see cref="TextureCache.VisiblePart"/>): the same texels land on the same pixels, and
    /// the transparent rest, which adds nothing, is neither filled nor counted as changed.
    /// False when the quad is drawn as it stands; the cut region may be empty (nothing to draw).
    /// </summary>
    private bool Trim(in DrawCommand c, Texture2D gpu, ref Rectangle source, out Vector2 corner, out Vector2 scale)
    {
        corner = default;
        scale = default;
        if (c.Rotation != 0f || c.FlipX || c.FlipY || c.Silhouette || !(c.Size.X > 0f) || !(c.Size.Y > 0f)) return false;
        if (!_textures.VisiblePart(gpu, out var box)) return false;
        var cut = Rectangle.Intersect(source, box);
        if (cut == source) return false;
        scale = new Vector2(c.Size.X / source.Width, c.Size.Y / source.Height);
        corner = new Vector2(c.Position.X - c.Origin.X * c.Size.X + (cut.X - source.X) * scale.X,
            c.Position.Y - c.Origin.Y * c.Size.Y + (cut.Y - source.Y) * scale.Y);
        source = cut;
        return true;
    }

    /// <summary>Texture regions are whole pixels here; a part of a pixel (a partial fill of the 1 x 1
    /// white texture) still draws that pixel, stretched over the exact destination size.</summary>
    internal static Rectangle SourceTexels(Rect source) =>
        new((int)MathF.Round(source.X), (int)MathF.Round(source.Y),
            Math.Max(1, (int)MathF.Round(source.Width)), Math.Max(1, (int)MathF.Round(source.Height)));

    private void DrawText(in DrawCommand c, PixelRect cut)
    {
        if (c.Color.A <= 0f && (c.Outline <= 0f || c.OutlineColor.A <= 0f)) return;
        _text.Draw(c, _sprites, cut);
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
        _device.DeviceReset -= OnDeviceReset;
        _sprites.Dispose();
        foreach (var picture in _warmPictures) picture.Dispose();
        _plainWhite.Dispose();
        _kept?.Dispose();
        _textures.Dispose();
        _additive.Dispose();
        _unclipped.Dispose();
        _clipped.Dispose();
    }
}
