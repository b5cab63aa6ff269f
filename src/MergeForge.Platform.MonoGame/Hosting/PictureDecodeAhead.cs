using System.Runtime.CompilerServices;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.MonoGame.Graphics;
using MergeForge.Platform.Scenes;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;
using Texture = MergeForge.Platform.Graphics.Texture;

namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>
/// Decodes PNG pictures on the thread pool before their first draw needs them: the scenes'
/// pictures while the window and its GL context are made, and every picture a frame is about
/// to draw for the first time side by side instead of one after another. The texture cache
/// takes the decoded pixels (premultiplied, with their opaque area) and only uploads them.
/// A picture that fails to decode here is decoded again by the cache, which reports it.
/// </summary>
public static class PictureDecodeAhead
{
    /// <summary>Premultiplied RGBA pixels, row-major from the top, and the area where they are opaque.</summary>
    public sealed record Decoded(byte[] Pixels, OpaqueArea Opaque);

    private static readonly ConditionalWeakTable<Texture, Task<Decoded?>> Pending = new();

    /// <summary>Starts decoding a picture that has no GPU copy yet; does nothing when it has or is already started.</summary>
    public static void Start(Texture texture)
    {
        if (texture.Png is not { } png || texture.Native is not null) return;
        if (Pending.TryGetValue(texture, out _)) return;
        var (width, height) = (texture.Width, texture.Height);
        Pending.TryAdd(texture, Task.Run(() => Decode(png, width, height)));
    }

    /// <summary>Starts every picture held by the objects of the loaded scenes.</summary>
    public static void StartScenes(SceneManager scenes)
    {
        foreach (var scene in scenes.LoadedScenes)
        foreach (var o in scene.AllObjects())
        foreach (var c in o.Components)
            if (c is ISpriteHolder { Sprite.Texture: { } texture }) Start(texture);
    }

    /// <summary>Starts every picture of a frame that has no GPU copy yet.</summary>
    public static void StartFrame(DrawList frame)
    {
        foreach (ref readonly var c in frame.Items)
            if (c is { Kind: DrawKind.Quad, Texture: { Png: not null, Native: null } texture }) Start(texture);
    }

    /// <summary>The decoded pixels of a started picture, waiting for its decode to end; null when it was never started or failed.</summary>
    public static Decoded? Take(Texture texture)
    {
        if (!Pending.TryGetValue(texture, out var task)) return null;
        Pending.Remove(texture);
        return task.GetAwaiter().GetResult();
    }

    private static Decoded? Decode(byte[] png, int width, int height)
    {
        try
        {
            var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != width || image.Height != height) return null;
            var pixels = image.Data;
            var opaque = OpaqueArea.Of(pixels, width, height);
            DefaultColorProcessors.PremultiplyAlpha(pixels);
            return new Decoded(pixels, opaque);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }
}
