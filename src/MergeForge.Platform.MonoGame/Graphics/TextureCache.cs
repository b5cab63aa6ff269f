using Microsoft.Xna.Framework.Graphics;
using MergeForge.Platform.Hosting;
using Texture = MergeForge.Platform.Graphics.Texture;

namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// Makes GPU textures from engine textures on first use and keeps them in
/// <see cref="Texture.Native"/>. Pixels are premultiplied on the way in. Engine textures can
/// outlive a window (the shared white pixel does), so a cached object only counts when it
/// belongs to this device; a picture that cannot be decoded is reported once and then skipped.
/// </summary>
public sealed class TextureCache(GraphicsDevice device, Log? log) : IDisposable
{
    private readonly List<Texture2D> _created = new();
    private readonly Dictionary<Texture2D, Texture2D> _silhouettes = new();
    private readonly Dictionary<Texture2D, OpaqueArea> _opaque = new();

    /// <summary>True when the texture is uploaded and every pixel that sampling
    /// <paramref name="source"/> can read is fully opaque (whole pictures, or the middle of a
    /// sliced panel).</summary>
    public bool IsOpaque(Texture texture, MergeForge.Platform.Graphics.Rect source) =>
        texture.Native is Texture2D gpu && gpu.GraphicsDevice == device
        && _opaque.TryGetValue(gpu, out var area) && area.Holds(source);

    public int Count => _created.Count;

    public Texture2D? Resolve(Texture texture)
    {
        switch (texture.Native)
        {
            case Texture2D gpu when !gpu.IsDisposed && gpu.GraphicsDevice == device:
                return gpu;
            case Unusable u when u.Device == device:
                return null;
        }
        try
        {
            var gpu = Create(texture, out var opaque);
            _created.Add(gpu);
            if (!opaque.IsEmpty) _opaque[gpu] = opaque;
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
    /// a flat-coloured silhouette without a custom shader. Made on first use from the GPU copy.
    /// </summary>
    public Texture2D? ResolveSilhouette(Texture texture)
    {
        if (Resolve(texture) is not { } gpu) return null;
        if (_silhouettes.TryGetValue(gpu, out var made) && !made.IsDisposed) return made;
        var pixels = new byte[gpu.Width * gpu.Height * 4];
        gpu.GetData(pixels);
        for (var i = 0; i < pixels.Length; i += 4) pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3];
        made = new Texture2D(device, gpu.Width, gpu.Height, false, SurfaceFormat.Color);
        made.SetData(pixels);
        _created.Add(made);
        _silhouettes[gpu] = made;
        return made;
    }

    private Texture2D Create(Texture texture, out OpaqueArea opaque)
    {
        if (texture.Png is not null && Hosting.PictureDecodeAhead.Take(texture) is { } decoded)
        {
            opaque = decoded.Opaque;
            var ready = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
            ready.SetData(decoded.Pixels);
            return ready;
        }
        if (texture.Png is { } png)
        {
            var solid = default(OpaqueArea);
            using var stream = new MemoryStream(png, writable: false);
            // The decoded pixels pass through here once, before they are premultiplied and uploaded.
            var gpu = Texture2D.FromStream(device, stream, pixels =>
            {
                solid = OpaqueArea.Of(pixels, texture.Width, texture.Height);
                DefaultColorProcessors.PremultiplyAlpha(pixels);
            });
            opaque = solid;
            return gpu;
        }
        if (texture.Rgba is { } rgba)
        {
            opaque = OpaqueArea.Of(rgba, texture.Width, texture.Height);
            var gpu = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
            gpu.SetData(ColorConversion.PremultiplyRgba(rgba));
            return gpu;
        }
        throw new InvalidDataException("The texture has neither PNG bytes nor pixels.");
    }

    public void Dispose()
    {
        foreach (var t in _created) t.Dispose();
        _created.Clear();
        _silhouettes.Clear();
        _opaque.Clear();
    }

    private sealed record Unusable(GraphicsDevice Device);
}
