using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.MonoGame.Graphics;
using MergeForge.Platform.Scenes;
using Texture = MergeForge.Platform.Graphics.Texture;

namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>
/// Decodes PNG pictures on the thread pool before their first draw needs them: the scenes'
/// pictures while the window and its GL context are made, and every picture a frame is about
/// to draw for the first time side by side instead of one after another. The pixels go into
/// native memory, premultiplied, with their opaque area; the texture cache takes them, uploads
/// them (shrunk first when a large picture is drawn smaller) and frees them, so the managed heap
/// never holds a whole picture. A picture that fails to decode here is decoded again by the
/// cache, which reports it.
/// </summary>
public static class PictureDecodeAhead
{
    /// <summary>Premultiplied RGBA pixels in native memory, row-major from the top, and the area
    /// where they are opaque. Whoever takes it disposes it; an untaken one frees itself when collected.</summary>
    public sealed unsafe class Decoded : IDisposable, CpuFrameComposer.ITexels
    {
        private byte* _pixels;

        internal Decoded(int width, int height)
        {
            Width = width;
            Height = height;
            _pixels = (byte*)NativeMemory.Alloc((nuint)width * (nuint)height * 4);
        }

        public int Width { get; }
        public int Height { get; }
        public OpaqueArea Opaque { get; internal set; }

        public Span<byte> Row(int y)
        {
            if (_pixels is null) throw new ObjectDisposedException(nameof(Decoded));
            return new Span<byte>(_pixels + (long)y * Width * 4, Width * 4);
        }

        ReadOnlySpan<byte> CpuFrameComposer.ITexels.Row(int y) => Row(y);

        public void Dispose()
        {
            Free();
            GC.SuppressFinalize(this);
        }

        ~Decoded() => Free();

        private void Free()
        {
            if (_pixels is null) return;
            NativeMemory.Free(_pixels);
            _pixels = null;
            // A freed picture of a megabyte or more would otherwise stay resident in the C heap.
            if ((long)Width * Height * 4 >= TextureCache.ShrinkFromBytes) MergeForge.Platform.Hosting.NativeHeap.Trim();
        }
    }

    private static readonly ConditionalWeakTable<Texture, Started> Pending = new();

    // Sized once the first frame that draws the picture is known: its shrink to that size follows the decode.
    private sealed class Started(Task<Decoded?> task)
    {
        public Task<Decoded?> Task { get; set; } = task;
        public bool Sized { get; set; }
    }

    /// <summary>Starts decoding a picture that has no GPU copy yet; does nothing when it has or is already started.</summary>
    public static void Start(Texture texture)
    {
        if (!texture.HasPng || texture.Native is not null) return;
        if (Pending.TryGetValue(texture, out _)) return;
        Pending.TryAdd(texture, new Started(Task.Run(() => Decode(texture))));
    }

    /// <summary>Starts every picture held by the objects of the loaded scenes.</summary>
    public static void StartScenes(SceneManager scenes)
    {
        foreach (var scene in scenes.LoadedScenes)
        foreach (var o in scene.AllObjects())
        foreach (var c in o.Components)
            if (c is ISpriteHolder { Sprite.Texture: { } texture }) Start(texture);
    }

    /// <summary>Starts every picture of a frame that has no GPU copy yet, each followed by its shrink
    /// to the size the texture cache will hold it at for this frame (that of its first draw here).</summary>
    public static void StartFrame(DrawList frame)
    {
        foreach (ref readonly var c in frame.Items)
        {
            if (c is not { Kind: DrawKind.Quad, Texture: { Native: null, HasPng: true } texture }) continue;
            Start(texture);
            if (!Pending.TryGetValue(texture, out var started) || started.Sized) continue;
            started.Sized = true;
            var (width, height) = c.Silhouette ? (texture.Width, texture.Height) : TextureCache.SizeFor(texture, TextureCache.DrawnScale(c));
            if ((width, height) != (texture.Width, texture.Height)) ShrinkAfter(started, width, height);
        }
    }

    // A method of its own: a closure in the loop above would be made for every command of every frame.
    private static void ShrinkAfter(Started started, int width, int height) =>
        started.Task = started.Task.ContinueWith(t => Shrunk(t.Result, width, height), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);

    /// <summary>A decoded picture shrunk to <paramref name="width"/> x <paramref name="height"/>; null when that failed (the cache decodes it again).</summary>
    private static Decoded? Shrunk(Decoded? decoded, int width, int height)
    {
        if (decoded is null || (width, height) == (decoded.Width, decoded.Height)) return decoded;
        using (decoded)
        {
            try
            {
                return BandedShrink.Of(decoded, width, height);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return null;
            }
        }
    }

    /// <summary>The decoded pixels of a started picture, waiting for its decode to end; null when it was never started or failed.</summary>
    public static Decoded? Take(Texture texture)
    {
        if (!Pending.TryGetValue(texture, out var started)) return null;
        Pending.Remove(texture);
        return started.Task.GetAwaiter().GetResult();
    }

    /// <summary>The decoded pixels of a started picture at <paramref name="width"/> x <paramref name="height"/>,
    /// waiting for its decode (and its shrink) to end, left for the texture cache to take; null when it
    /// was never started, failed, or was made at another size.</summary>
    public static Decoded? Peek(Texture texture, int width, int height)
    {
        if (!Pending.TryGetValue(texture, out var started)) return null;
        var decoded = started.Task.GetAwaiter().GetResult();
        return decoded is not null && (decoded.Width, decoded.Height) == (width, height) ? decoded : null;
    }

    /// <summary>As <see cref="Take(Texture)"/>, shrunk to <paramref name="width"/> x <paramref name="height"/>
    /// when it is larger, in bands side by side (see <see cref="BandedShrink"/>); null also when it
    /// was shrunk ahead to another size (the cache decodes it again: a shrink of a shrink is not
    /// the picture's own).</summary>
    public static Decoded? Take(Texture texture, int width, int height)
    {
        var decoded = Take(texture);
        if (decoded is null || (width, height) == (decoded.Width, decoded.Height)) return decoded;
        var whole = (decoded.Width, decoded.Height) == (texture.Width, texture.Height);
        if (!whole || width < 1 || height < 1 || width > decoded.Width || height > decoded.Height)
        {
            decoded.Dispose();
            return null;
        }
        using (decoded) return BandedShrink.Of(decoded, width, height);
    }

    private static Decoded? Decode(Texture texture)
    {
        Decoded? decoded = null;
        byte[]? rented = null;
        try
        {
            // The file is read here, off the drawing thread, into a pooled buffer.
            byte[] png;
            int length;
            if (texture.PngPath is { } path)
            {
                using var file = File.OpenRead(path);
                length = (int)file.Length;
                png = rented = ArrayPool<byte>.Shared.Rent(length);
                file.ReadExactly(png, 0, length);
            }
            else if (texture.Png is { } bytes) (png, length) = (bytes, bytes.Length);
            else return null;
            using var reader = PngRowReader.Open(png, length);
            if (reader is null || reader.Width != texture.Width || reader.Height != texture.Height) return null;
            decoded = new Decoded(reader.Width, reader.Height);
            var runs = new OpaqueRuns(reader.Width, reader.Height);
            var strip = new byte[reader.Width * 4];
            var target = decoded;
            using (var rows = new PictureRows(reader.Width, reader.Height, reader.Width, reader.Height, PixelRule.Premultiply, strip,
                       (y, n) => strip.AsSpan(0, n * target.Width * 4).CopyTo(target.Row(y))))
            {
                var row = new byte[reader.Width * 4];
                for (var y = 0; y < reader.Height; y++)
                {
                    reader.ReadRow(row);
                    runs.Add(row);
                    rows.Add(row);
                }
                rows.Finish();
            }
            decoded.Opaque = runs.Area();
            return decoded;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            decoded?.Dispose();
            return null;
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }
}
