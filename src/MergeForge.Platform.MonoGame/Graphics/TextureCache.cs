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
            var gpu = Create(texture);
            _created.Add(gpu);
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

    private Texture2D Create(Texture texture)
    {
        if (texture.Png is { } png)
        {
            using var stream = new MemoryStream(png, writable: false);
            return Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        if (texture.Rgba is { } rgba)
        {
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
    }

    private sealed record Unusable(GraphicsDevice Device);
}
