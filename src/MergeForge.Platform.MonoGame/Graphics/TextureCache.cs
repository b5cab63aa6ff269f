using System.Buffers;
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using StbImageSharp;
using Texture = MergeForge.Platform.Graphics.Texture;

namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// Makes GPU textures from engine textures on first use and keeps them in
/// <see cref="Texture.Native"/>. Pixels are premultiplied on the way in, row by row through a
/// small strip buffer, so no picture is ever held whole in memory outside the driver. Large
/// pictures (the backgrounds) are held at the size they are drawn at and made again from their
/// PNG when a larger window draws them larger; one that has not been drawn for a while is
/// released. Engine textures can outlive a window (the shared white pixel does), so a cached
/// object only counts when it belongs to this device; a picture that cannot be decoded is
/// reported once and then skipped.
/// </summary>
public sealed class TextureCache(GraphicsDevice device, Log? log, int releaseAfterFrames = TextureCache.ReleaseAfterFrames, TimeSpan? releaseAfter = null)
    : IDisposable
{
    /// <summary>Pictures whose full-size pixels take at least this many bytes are held at their drawn size.</summary>
    public const int ShrinkFromBytes = 1 << 20;

    /// <summary>A picture held at its drawn size is released after this long undrawn (both must pass).</summary>
    public const int ReleaseAfterFrames = 600;
    public static readonly TimeSpan ReleaseAfter = TimeSpan.FromSeconds(20);

    // Under the large-object threshold, so the one buffer every upload shares stays out of the LOH.
    private const int StripBytes = 64 * 1024;

    private readonly List<Texture2D> _created = new();
    private readonly Dictionary<Texture, Texture2D> _silhouettes = new();
    private readonly Dictionary<Texture2D, OpaqueArea> _opaque = new();
    // Only pictures with a transparent border: where their visible pixels lie, in their own texels.
    private readonly Dictionary<Texture2D, Rectangle> _visible = new();
    private readonly Dictionary<Texture, Sized> _sized = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private byte[] _strip = new byte[StripBytes];
    private long _frame;

    /// <summary>True when the texture is uploaded and every pixel that sampling
    /// <paramref name="source"/> can read is fully opaque (whole pictures, or the middle of a
    /// sliced panel).</summary>
    public bool IsOpaque(Texture texture, MergeForge.Platform.Graphics.Rect source) =>
        texture.Native is Texture2D gpu && gpu.GraphicsDevice == device
        && _opaque.TryGetValue(gpu, out var area) && area.Holds(source);

    public int Count => _created.Count;

    /// <summary>The part of an uploaded picture outside which every texel is fully transparent
    /// (with a texel of margin); false when that is the whole picture.</summary>
    public bool VisiblePart(Texture2D gpu, out Rectangle box) => _visible.TryGetValue(gpu, out box);

    /// <summary>The GPU texture a draw of <paramref name="texture"/> uses, if it is uploaded already (its silhouette
    /// for a silhouette draw); never uploads.</summary>
    public Texture2D? Held(Texture texture, bool silhouette = false)
    {
        if (texture.Native is not Texture2D gpu || gpu.IsDisposed || gpu.GraphicsDevice != device) return null;
        if (!silhouette) return gpu;
        return _silhouettes.TryGetValue(texture, out var shape) && !shape.IsDisposed ? shape : null;
    }

    /// <summary>Pictures released since this cache was made, because they were no longer drawn.</summary>
    public int Released { get; private set; }

    /// <summary>Called once a frame, before its textures are resolved: releases large pictures that are no longer drawn.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_sized.Count == 0 || _frame % Math.Clamp(releaseAfterFrames, 1, 60) != 0) return;
        var now = _clock.Elapsed;
        var after = releaseAfter ?? ReleaseAfter;
        var released = false;
        foreach (var (texture, sized) in _sized)
        {
            if (sized.LastDrawnFrame < 0 || _frame - sized.LastDrawnFrame < releaseAfterFrames || now - sized.LastDrawnTime < after) continue;
            log?.Info($"그림 해제 (picture released, not drawn for {after.TotalSeconds:0} s): '{texture.Name}' {sized.Gpu.Width} x {sized.Gpu.Height}");
            Forget(texture, sized.Gpu);
            texture.Native = null;
            Released++;
            released = true;
        }
        // The driver's copy went back to the C heap; hand it on to the system.
        if (released) NativeHeap.Trim();
    }

    /// <summary>The texture at full size, or as large as it has been drawn if it is a large picture.</summary>
    public Texture2D? Resolve(Texture texture) => Resolve(texture, float.NaN);

    /// <summary>
    /// The texture for a draw at <paramref name="drawnScale"/> screen pixels per picture pixel
    /// (see <see cref="DrawnScale"/>): infinity for a draw of a part of the picture, NaN for an
    /// upload ahead of drawing.
    /// </summary>
    public Texture2D? Resolve(Texture texture, float drawnScale)
    {
        // A quad of no size shows nothing: it says nothing of the size needed either.
        if (!(drawnScale > 0f)) drawnScale = float.NaN;
        switch (texture.Native)
        {
            case Texture2D gpu when !gpu.IsDisposed && gpu.GraphicsDevice == device:
                if (float.IsNaN(drawnScale) || !IsLarge(texture) || !_sized.TryGetValue(texture, out var sized)) return gpu;
                sized.LastDrawnFrame = _frame;
                sized.LastDrawnTime = _clock.Elapsed;
                var (w, h) = SizeFor(texture, drawnScale);
                var fits = sized.DrawnSizeKnown ? w <= gpu.Width && h <= gpu.Height : w == gpu.Width && h == gpu.Height;
                sized.DrawnSizeKnown = true;
                if (fits) return gpu;
                Forget(texture, gpu);
                break;
            case Unusable u when u.Device == device:
                return null;
        }
        try
        {
            var (w, h) = SizeFor(texture, drawnScale);
            var gpu = Create(texture, w, h, texture.HasPng ? PixelRule.Premultiply : PixelRule.PremultiplyRounded, out var opaque);
            _created.Add(gpu);
            if (!opaque.IsEmpty) _opaque[gpu] = opaque;
            if (IsLarge(texture))
                _sized[texture] = new Sized(gpu)
                {
                    DrawnSizeKnown = !float.IsNaN(drawnScale),
                    LastDrawnFrame = float.IsNaN(drawnScale) ? -1 : _frame,
                    LastDrawnTime = _clock.Elapsed,
                };
            texture.Native = gpu;
            return gpu;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log?.Error($"텍스처를 읽을 수 없음 (cannot load texture) '{texture.Name}': {e.Message}");
            texture.Native = new Unusable(device);
            return null;
        }
    }

    /// <summary>
    /// The texture's shape only: white where it is opaque, premultiplied, so tinting it gives
    /// a flat-coloured silhouette without a custom shader. Made on first use from the picture's
    /// own pixels, at full size.
    /// </summary>
    public Texture2D? ResolveSilhouette(Texture texture)
    {
        if (Resolve(texture) is null) return null;
        if (_silhouettes.TryGetValue(texture, out var made) && !made.IsDisposed) return made;
        try
        {
            made = Create(texture, texture.Width, texture.Height, PixelRule.Silhouette, out _);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log?.Error($"텍스처를 읽을 수 없음 (cannot load texture) '{texture.Name}': {e.Message}");
            return null;
        }
        _created.Add(made);
        _silhouettes[texture] = made;
        return made;
    }

    /// <summary>
    /// Screen pixels per picture pixel of a quad: what a large picture must offer for this draw.
    /// Infinity when the quad shows a part of the picture (a slice of a panel), which is
    /// always drawn from the full-size picture.
    /// </summary>
    public static float DrawnScale(in DrawCommand c)
    {
        if (c.Texture is not { } t || !IsLarge(t)) return float.NaN;
        if (c.Source.X != 0f || c.Source.Y != 0f || c.Source.Width != t.Width || c.Source.Height != t.Height) return float.PositiveInfinity;
        return MathF.Max(MathF.Abs(c.Size.X) / t.Width, MathF.Abs(c.Size.Y) / t.Height);
    }

    /// <summary>The source rectangle in <paramref name="gpu"/>: a picture held smaller than its
    /// file is only ever drawn whole (<see cref="DrawnScale"/>), so its whole area.</summary>
    public static Rectangle SourceIn(Texture2D gpu, Texture texture, Rectangle source) =>
        gpu.Width == texture.Width && gpu.Height == texture.Height ? source : gpu.Bounds;

    /// <summary>Whether the picture is held at the size it is drawn at rather than its own.</summary>
    public static bool IsLarge(Texture t) => (long)t.Width * t.Height * 4 >= ShrinkFromBytes;

    /// <summary>The size a picture is held at for a draw at <paramref name="scale"/>.</summary>
    public static (int Width, int Height) SizeFor(Texture texture, float scale)
    {
        if (!IsLarge(texture) || !(scale is > 0f and < 1f)) return (texture.Width, texture.Height);
        // A hair under a whole pixel is the rounding of the scale, not a pixel more.
        static int Side(int full, float s) => Math.Clamp((int)MathF.Ceiling(full * s - 0.01f), 1, full);
        return (Side(texture.Width, scale), Side(texture.Height, scale));
    }

    private delegate void RowSource(int y, Span<byte> rgba);

    private Texture2D Create(Texture texture, int width, int height, PixelRule rule, out OpaqueArea opaque)
    {
        if (rule != PixelRule.Silhouette && texture.HasPng && Hosting.PictureDecodeAhead.Take(texture, width, height) is { } decoded)
        {
            // Decoded, premultiplied and shrunk (if drawn smaller) on the thread pool: only uploaded here.
            using (decoded)
            {
                opaque = decoded.Opaque;
                return Build(decoded.Width, decoded.Height, width, height, PixelRule.Copy, (y, row) => decoded.Row(y).CopyTo(row), out _);
            }
        }
        if (texture.PngPath is { } path)
        {
            // Read into a pooled buffer: the file's bytes are needed only while it is decoded.
            using var file = File.OpenRead(path);
            var length = (int)file.Length;
            var bytes = ArrayPool<byte>.Shared.Rent(length);
            try
            {
                file.ReadExactly(bytes, 0, length);
                return FromPng(texture, bytes, length, width, height, rule, out opaque);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(bytes);
            }
        }
        if (texture.Png is { } png) return FromPng(texture, png, png.Length, width, height, rule, out opaque);
        if (texture.Rgba is { } rgba)
            return Build(texture.Width, texture.Height, width, height, rule,
                (y, row) => rgba.AsSpan(y * texture.Width * 4, texture.Width * 4).CopyTo(row), out opaque);
        throw new InvalidDataException("The texture has neither PNG bytes nor pixels.");
    }

    private Texture2D FromPng(Texture texture, byte[] png, int length, int width, int height, PixelRule rule, out OpaqueArea opaque)
    {
        var reader = PngRowReader.Open(png, length);
        if (reader is null)
        {
            // Interlaced rows come in seven passes; the image library decodes those whole.
            var whole = ImageResult.FromMemory(length == png.Length ? png : png[..length], ColorComponents.RedGreenBlueAlpha);
            return Build(whole.Width, whole.Height, width, height, rule, (y, row) => whole.Data.AsSpan(y * whole.Width * 4, whole.Width * 4).CopyTo(row), out opaque);
        }
        using (reader)
        {
            if (reader.Width != texture.Width || reader.Height != texture.Height)
                throw new InvalidDataException($"the picture is {reader.Width} x {reader.Height}, not {texture.Width} x {texture.Height}");
            return Build(reader.Width, reader.Height, width, height, rule, (_, row) => reader.ReadRow(row), out opaque);
        }
    }

    private Texture2D Build(int sourceWidth, int sourceHeight, int width, int height, PixelRule rule, RowSource source, out OpaqueArea opaque)
    {
        if (_strip.Length < width * 4) _strip = new byte[width * 4];
        var strip = _strip;
        var gpu = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        var row = ArrayPool<byte>.Shared.Rent(sourceWidth * 4);
        try
        {
            var runs = rule is PixelRule.Premultiply or PixelRule.PremultiplyRounded ? new OpaqueRuns(sourceWidth, sourceHeight) : null;
            var visible = rule == PixelRule.Silhouette ? null : new VisibleBox(sourceWidth, sourceHeight);
            using var rows = new PictureRows(sourceWidth, sourceHeight, width, height, rule, strip,
                (y, n) => gpu.SetData(0, new Rectangle(0, y, width, n), strip, 0, n * width * 4));
            var span = row.AsSpan(0, sourceWidth * 4);
            for (var y = 0; y < sourceHeight; y++)
            {
                source(y, span);
                runs?.Add(span);
                visible?.Add(span);
                rows.Add(span);
            }
            rows.Finish();
            if (visible?.In(width, height) is { } box && box != gpu.Bounds) _visible[gpu] = box;
            opaque = runs?.Area() ?? default;
            return gpu;
        }
        catch
        {
            gpu.Dispose();
            throw;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(row);
        }
    }

    private void Forget(Texture texture, Texture2D gpu)
    {
        _created.Remove(gpu);
        _opaque.Remove(gpu);
        _visible.Remove(gpu);
        _sized.Remove(texture);
        gpu.Dispose();
        if (_silhouettes.Remove(texture, out var silhouette))
        {
            _created.Remove(silhouette);
            silhouette.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var t in _created) t.Dispose();
        _created.Clear();
        _silhouettes.Clear();
        _opaque.Clear();
        _visible.Clear();
        _sized.Clear();
    }

    private sealed class Sized(Texture2D gpu)
    {
        public Texture2D Gpu { get; } = gpu;
        public bool DrawnSizeKnown { get; set; }
        public long LastDrawnFrame { get; set; }
        public TimeSpan LastDrawnTime { get; set; }
    }

    private sealed record Unusable(GraphicsDevice Device);
}
