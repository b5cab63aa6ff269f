/*
 * Compares pictures decoded ahead of drawing with the same PNG bytes decoded only when the texture
 * cache first needs them. Each test builds its textures and starts the early decode before the
 * window opens, then WithDevice runs the comparison inside the frame loop, where a graphics device
 * exists. There a fresh TextureCache resolves the textures, and pixels, sizes and log lines are
 * checked. A failed check is carried out of the loop and thrown after it has ended.
 */
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Graphics;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.MonoGame.Tests.Support;
using Microsoft.Xna.Framework.Graphics;
using Texture = MergeForge.Platform.Graphics.Texture;

namespace MergeForge.Platform.MonoGame.Tests.Hosting;

[Collection(WindowCollection.Name)]
public class PictureDecodeAheadTests(XvfbFixture x)
{
    /// <summary>
    /// Encodes a picture from a function of x and y, as tightly packed RGBA rows from the top down.
    /// </summary>
    private static byte[] Png(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var px = 0; px < width; px++)
        {
            var (r, g, b, a) = pixel(px, y);
            // Four bytes a pixel: in a picture 40 wide, the pixel at x 3, y 2 starts at (2 * 40 +
            // 3) * 4 = 332.
            var i = (y * width + px) * 4;
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, a);
        }
        using var stream = new MemoryStream();
        PngWriter.Write(stream, width, height, rgba);
        return stream.ToArray();
    }

    public static TheoryData<string> Pictures => new() { "opaque", "soft edges", "transparent middle" };

    /// <summary>
    /// The kinds differ in alpha: 255 throughout; a translucent left and top edge; or a clear
    /// diamond in a half-transparent field. Along the top edge the byte cast wraps, so alpha is 240
    /// at x 9 and 4 at x 10, which puts very different alphas side by side.
    /// </summary>
    private static byte[] Picture(string kind) => kind switch
    {
        "opaque" => Png(37, 21, (px, y) => ((byte)(px * 6), (byte)(y * 11), 200, 255)),
        // Partly transparent pixels are where premultiplying can go wrong.
        "soft edges" => Png(40, 30, (px, y) => (250, (byte)(px * 6), 17, (byte)(px < 4 || y < 3 ? 60 + px * 20 : 255))),
        "transparent middle" => Png(24, 24, (px, y) => (90, 180, 255, (byte)(Math.Abs(px - 12) + Math.Abs(y - 12) < 6 ? 0 : 128))),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Runs <paramref name="check"/> with the window's device on its second frame.</summary>
    private void WithDevice(Action<GraphicsDevice> check, string name)
    {
        var engine = new Engine();
        // Holds what the check threw, so that the loop can still quit in the normal way and the
        // test fails afterwards with its own name in the message.
        Exception? failure = null;
        var ran = false;
        x.OnWindowThread(() =>
        {
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false });
            var frames = 0;
            host.FrameStepped += () =>
            {
                if (++frames > 300) engine.Quit(); // the deadline: never hang on a frame that does not come
                // The check runs once, on the second frame; a step that still comes after the quit
                // must not repeat it.
                if (frames != 2) return;
                try
                {
                    check(host.GraphicsDevice);
                    ran = true;
                }
                catch (Exception e)
                {
                    failure = e;
                }
                // Reached after success and failure alike, because the catch above swallows the
                // exception.
                engine.Quit();
            };
            engine.MakeCurrent();
            host.Run();
        });
        if (failure is not null) throw new Xunit.Sdk.XunitException($"{name}: {failure}");
        Assert.True(ran, $"{name}: the window never reached its second frame");
    }

    [WindowTheory]
    [MemberData(nameof(Pictures))]
    public void A_picture_decoded_ahead_uploads_the_same_pixels_and_opaque_area_as_one_decoded_on_first_draw(string kind)
    {
        var png = Picture(kind);
        var ahead = Texture.FromPng("ahead", png);
        var inline = Texture.FromPng("inline", png);
        // Only this one is started early; the other has the same bytes and serves as the
        // reference.
        PictureDecodeAhead.Start(ahead);

        WithDevice(device =>
        {
            var log = new Log();
            using var cache = new TextureCache(device, log);
            var a = cache.Resolve(ahead)!;
            var b = cache.Resolve(inline)!;
            Assert.Null(PictureDecodeAhead.Take(ahead)); // taken once, by the cache
            Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
            var (pa, pb) = (new byte[a.Width * a.Height * 4], new byte[b.Width * b.Height * 4]);
            a.GetData(pa);
            b.GetData(pb);
            Assert.Equal(pb, pa);
            // The second rectangle can answer differently from the whole: in "soft edges" its
            // pixels all have alpha 255, while the picture's left and top edges are translucent.
            foreach (var source in new[] { new Rect(0, 0, ahead.Width, ahead.Height), new Rect(8, 8, 4, 4) })
                Assert.Equal(cache.IsOpaque(inline, source), cache.IsOpaque(ahead, source));
            Assert.Empty(log.Lines);
        }, nameof(A_picture_decoded_ahead_uploads_the_same_pixels_and_opaque_area_as_one_decoded_on_first_draw) + " " + kind);
    }

    [WindowTheory]
    // Drawn at the size it was shrunk ahead to, larger or smaller (decoded again) and whole (an upload ahead of drawing).
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0.5f, float.NaN)]
    public void A_large_picture_shrunk_ahead_by_its_frame_uploads_the_pixels_of_one_never_decoded_ahead(float aheadScale, float drawnScale)
    {
        var rgba = new byte[1024 * 512 * 4];
        // The fixed seed gives the same noise on each run. With neighbouring pixels unrelated, a
        // different way of shrinking would show in the bytes.
        new Random(5).NextBytes(rgba);
        using var stream = new MemoryStream();
        PngWriter.Write(stream, 1024, 512, rgba);
        var png = stream.ToArray();
        var ahead = Texture.FromPng("shrunk ahead", png);
        var inline = Texture.FromPng("inline", png);
        var frame = new DrawList();
        // This list is never rendered; it only tells StartFrame the drawn size. A scale of 0.5
        // asks for 512 x 256 from the 1024 x 512 source.
        frame.Quad(ahead, new Rect(0, 0, 1024, 512), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1024 * aheadScale, 512 * aheadScale), Color.White);
        PictureDecodeAhead.StartFrame(frame);
        var name = $"{nameof(A_large_picture_shrunk_ahead_by_its_frame_uploads_the_pixels_of_one_never_decoded_ahead)} {aheadScale} {drawnScale}";

        WithDevice(device =>
        {
            var log = new Log();
            using var cache = new TextureCache(device, log);
            // Both textures are resolved at the same scale, so the early decode is the only
            // difference between them.
            var a = cache.Resolve(ahead, drawnScale)!;
            var b = cache.Resolve(inline, drawnScale)!;
            Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
            var (pa, pb) = (new byte[a.Width * a.Height * 4], new byte[b.Width * b.Height * 4]);
            a.GetData(pa);
            b.GetData(pb);
            Assert.Equal(pb, pa);
            Assert.Empty(log.Lines);
        }, name);
    }

    [WindowFact]
    public void A_picture_that_fails_to_decode_ahead_is_reported_once_by_the_cache_and_skipped()
    {
        // A valid header, then garbage: the size is known, the pixels are not.
        var png = Picture("opaque");
        // The first 33 bytes stay: the 8-byte PNG signature and the 25-byte IHDR chunk, which
        // holds the width and height.
        Array.Fill(png, (byte)0x5A, 33, png.Length - 33);
        var broken = Texture.FromPng("broken", png);
        PictureDecodeAhead.Start(broken);

        WithDevice(device =>
        {
            var log = new Log();
            using var cache = new TextureCache(device, log);
            Assert.Null(cache.Resolve(broken));
            // The second call must give null again without logging the failure a second time.
            Assert.Null(cache.Resolve(broken));
            Assert.Single(log.Lines, l => l.Message.Contains("broken", StringComparison.Ordinal));
            // A picture that failed must not be counted among the cache's textures.
            Assert.Equal(0, cache.Count);
        }, nameof(A_picture_that_fails_to_decode_ahead_is_reported_once_by_the_cache_and_skipped));
    }
}
