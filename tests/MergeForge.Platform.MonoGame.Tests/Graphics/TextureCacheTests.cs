/*
 * Runs TextureCache on a real graphics device and checks which pixels it uploads, at what size it
 * holds a large picture, and when it lets one go. WithDevice supplies the device on a window's
 * first frame, Shipped loads the pictures, and Pixels reads textures back for comparison with
 * OldUpload, the whole picture decoded and premultiplied at once. The release test also depends on
 * BeginFrame, which marks the frames that pass without a draw. The scale test at the end needs no
 * device.
 */
using Microsoft.Xna.Framework.Graphics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Graphics;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.MonoGame.Tests.Support;
using StbImageSharp;
using Texture = MergeForge.Platform.Graphics.Texture;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, so the tests grouped under this
/// name do not use their windows at the same time.
/// </summary>
[Collection(WindowCollection.Name)]
public class TextureCacheTests(XvfbFixture x)
{
    /// <summary>A shipped picture, read from its file when it is uploaded, or held in memory.</summary>
    private static Texture Shipped(string relative, bool inMemory = false)
    {
        var path = Path.Combine(PngRowReaderTests.ResourcesFolder(), relative);
        var name = Path.GetFileNameWithoutExtension(relative);
        return inMemory ? Texture.FromPng(name, File.ReadAllBytes(path)) : Texture.FromPngFile(name, path);
    }

    /// <summary>Runs <paramref name="test"/> with the device of a real window, on its first frame.</summary>
    private void WithDevice(Action<GraphicsDevice> test, [System.Runtime.CompilerServices.CallerMemberName] string caller = "") =>
        x.OnFirstFrame(host => test(host.GraphicsDevice), caller);

    private static byte[] Pixels(Texture2D gpu)
    {
        // Four bytes per pixel assumes a 32-bit format with no further mip levels to read.
        var data = new byte[gpu.Width * gpu.Height * 4];
        gpu.GetData(data);
        return data;
    }

    /// <summary>What the old whole-picture path uploaded: the library's decode, premultiplied by MonoGame's processor.</summary>
    private static byte[] OldUpload(Texture t)
    {
        var pixels = ImageResult.FromMemory(t.Png!, ColorComponents.RedGreenBlueAlpha).Data;
        DefaultColorProcessors.PremultiplyAlpha(pixels);
        return pixels;
    }

    [WindowFact]
    public void A_picture_uploads_in_strips_to_the_same_pixels_and_its_silhouette_is_its_alpha()
    {
        WithDevice(device =>
        {
            // 486 x 486: many 64 KB strips, the last one partly filled.
            var dragon = Shipped("Character/Enemy_Sprite/Enemy_Dragon.png");
            using var cache = new TextureCache(device, null);
            var gpu = cache.Resolve(dragon)!;
            var expected = OldUpload(dragon);
            Assert.Equal(expected, Pixels(gpu));

            // Alpha in all four channels is white premultiplied by the picture's alpha. The
            // silhouette is a texture of its own, which is why the cache counts two entries below.
            var silhouette = Pixels(cache.ResolveSilhouette(dragon)!);
            for (var i = 0; i < expected.Length; i += 4)
                if (silhouette[i] != expected[i + 3] || silhouette[i + 1] != expected[i + 3] || silhouette[i + 2] != expected[i + 3] || silhouette[i + 3] != expected[i + 3])
                    Assert.Fail($"silhouette pixel {i / 4} is not the picture's alpha {expected[i + 3]}");
            Assert.Equal(2, cache.Count);
        });
    }

    [WindowFact]
    public void A_large_picture_is_held_at_its_drawn_size_and_made_again_when_drawn_larger()
    {
        WithDevice(device =>
        {
            var loading = Shipped("Background/Loading.png", inMemory: true);
            using var cache = new TextureCache(device, null);
            var half = cache.Resolve(loading, 0.5f)!;
            Assert.Equal((loading.Width / 2, loading.Height / 2), (half.Width, half.Height));
            // The rectangle is in pixels of the full picture, although the texture now held is
            // half that size.
            Assert.True(cache.IsOpaque(loading, new Rect(0, 0, loading.Width, loading.Height)));

            // Each pixel is the 2 x 2 average that linear sampling at half size read from the whole picture.
            var full = OldUpload(loading);
            var shrunk = Pixels(half);
            int w = loading.Width, hw = half.Width;
            for (var y = 0; y < half.Height; y += 37)
            for (var px = 0; px < hw; px++)
            for (var c = 0; c < 4; c++)
            {
                int At(int sx, int sy) => full[(sy * w + sx) * 4 + c];
                // Adding 2 before dividing by 4 rounds to the nearest value: a sum of 10 gives 3,
                // where plain division would give 2.
                var average = (At(2 * px, 2 * y) + At(2 * px + 1, 2 * y) + At(2 * px, 2 * y + 1) + At(2 * px + 1, 2 * y + 1) + 2) / 4;
                Assert.Equal(average, shrunk[(y * hw + px) * 4 + c]);
            }

            // A smaller draw keeps it; a larger window draws it larger and gets the detail back.
            Assert.Same(half, cache.Resolve(loading, 0.4f));
            // A scale of zero asks for no detail, so the texture already held is enough.
            Assert.Same(half, cache.Resolve(loading, 0f));
            // Growing replaces the texture and disposes the old one, so a caller must not keep
            // using an earlier result after resolving at a larger scale.
            var grown = cache.Resolve(loading, 0.75f)!;
            Assert.Equal((1920, 1080), (grown.Width, grown.Height));
            Assert.True(half.IsDisposed);
            // Infinity asks for the picture at full size. It again replaces the held texture, so
            // the count stays at one.
            var whole = cache.Resolve(loading, float.PositiveInfinity)!;
            Assert.Equal((loading.Width, loading.Height), (whole.Width, whole.Height));
            Assert.Equal(full, Pixels(whole));
            Assert.Equal(1, cache.Count);
        });
    }

    [WindowFact]
    public void A_large_picture_no_longer_drawn_is_released_and_comes_back_when_drawn_again()
    {
        WithDevice(device =>
        {
            var loading = Shipped("Background/Loading.png");
            var stage = Shipped("Background/Stage.png");
            var dot = Texture.FromRgba("dot", 2, 1, [255, 0, 0, 255, 0, 0, 255, 128]);
            // With no minimum time, the count of three frames alone decides the release, and the
            // test need not wait.
            using var cache = new TextureCache(device, null, releaseAfterFrames: 3, releaseAfter: TimeSpan.Zero);
            cache.BeginFrame();
            var first = cache.Resolve(loading, 0.5f);
            // Resolved without a scale, this stands for an upload made before the picture is
            // drawn.
            var ahead = cache.Resolve(stage)!;
            var small = cache.Resolve(dot, float.NaN)!;
            var countBefore = cache.Count;

            // Five frames pass the limit of three. Loading is not resolved in any of them, while
            // dot is resolved in each.
            for (var frame = 0; frame < 5; frame++)
            {
                cache.BeginFrame();
                Assert.Same(small, cache.Resolve(dot));
            }
            // The background went; the small picture and the one uploaded ahead of drawing stay.
            Assert.Null(loading.Native);
            // A released texture is disposed as well as dropped from the cache, so first cannot be
            // drawn any more.
            Assert.True(first!.IsDisposed);
            Assert.Equal(1, cache.Released);
            Assert.Equal(countBefore - 1, cache.Count);
            Assert.Same(ahead, stage.Native);

            cache.BeginFrame();
            // Resolving is all it takes to bring the picture back: it is uploaded again at the
            // scale asked for and counted again.
            var again = cache.Resolve(loading, 0.5f)!;
            Assert.Equal((1280, 720), (again.Width, again.Height));
            Assert.Equal(countBefore, cache.Count);

            // The picture uploaded ahead is made once at the size it is first drawn at.
            var drawn = cache.Resolve(stage, 2f / 3f)!;
            // Two thirds gives 1760 x 960, and the smaller draw that follows keeps this texture
            // instead of making another.
            Assert.Equal((1760, 960), (drawn.Width, drawn.Height));
            Assert.Same(drawn, cache.Resolve(stage, 0.5f));
        });
    }

    [WindowFact]
    public void A_large_picture_decoded_ahead_is_shrunk_to_its_drawn_size_as_one_decoded_on_first_draw()
    {
        // Two separate textures of the same file, so that decoding one ahead leaves the other to
        // be decoded inside Resolve.
        var ahead = Shipped("Background/Loading.png");
        var inline = Shipped("Background/Loading.png");
        PictureDecodeAhead.Start(ahead);
        WithDevice(device =>
        {
            using var cache = new TextureCache(device, null);
            var a = cache.Resolve(ahead, 0.5f)!;
            var b = cache.Resolve(inline, 0.5f)!;
            // Null shows that no decoded picture is left waiting once Resolve has run.
            Assert.Null(PictureDecodeAhead.Take(ahead));
            Assert.Equal((1280, 720), (a.Width, a.Height));
            Assert.Equal(Pixels(b), Pixels(a));
            var whole = new Rect(0, 0, ahead.Width, ahead.Height);
            Assert.Equal(cache.IsOpaque(inline, whole), cache.IsOpaque(ahead, whole));
        });
    }

    [Theory]
    [InlineData(0, 0, 2560, 1440, 1280, 720, 0.5f)]
    [InlineData(0, 0, 2560, 1440, -1280, 720, 0.5f)]
    [InlineData(0, 0, 2560, 1440, 1280, 1440, 1f)]
    [InlineData(10, 0, 100, 100, 50, 50, float.PositiveInfinity)]
    public void The_drawn_scale_of_a_large_picture_is_its_largest_stretch_and_a_part_needs_it_whole(
        float sx, float sy, float sw, float sh, float w, float h, float expected)
    {
        // The scale is the larger of width and height drawn per source pixel, with signs ignored
        // for mirrored quads: 1280 / 2560 is 0.5 and 1440 / 1440 is 1, so the third case gives 1.
        // A source that is only a part gives infinity, which makes Resolve hold the picture at
        // full size.
        var big = Texture.FromRgba("big", 2560, 1440, new byte[2560 * 1440 * 4]);
        var c = new DrawCommand { Kind = DrawKind.Quad, Texture = big, Source = new Rect(sx, sy, sw, sh), Size = new(w, h) };
        Assert.Equal(expected, TextureCache.DrawnScale(c));
        // Small pictures are always held whole: their scale does not matter.
        c.Texture = Texture.FromRgba("small", 4, 4, new byte[64]);
        Assert.True(float.IsNaN(TextureCache.DrawnScale(c)));
    }
}
