/*
 * Checks when pictures held through PictureWarmup get their GPU texture, using one small and one
 * large picture that no render pass ever draws. The FrameDrawn handler watches the small picture's
 * Native field, which shows whether a texture exists, and ends the loop once it is set. After the
 * host is disposed, the test also checks that the engine's warm-up no longer carries a hold
 * handler.
 */
using Microsoft.Xna.Framework.Graphics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Graphics;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.MonoGame.Tests.Support;
using MergeForge.TestSupport;
using Texture = MergeForge.Platform.Graphics.Texture;

namespace MergeForge.Platform.MonoGame.Tests.Hosting;

/// <summary>A picture held for a later first draw is made on the GPU in the frames after the
/// first, before anything draws it; a large one waits for the size of its first draw.</summary>
[Collection(WindowCollection.Name)]
public class HeldPictureWindowTests(XvfbFixture x)
{
    /// <summary>
    /// Goes through real PNG bytes, so the texture starts out encoded and has to be decoded before
    /// it can be uploaded.
    /// </summary>
    private static Texture Picture(string name, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        Array.Fill(rgba, (byte)200);
        using var png = new MemoryStream();
        PngWriter.Write(png, width, height, rgba);
        return Texture.FromPng(name, png.ToArray());
    }

    [WindowFact]
    public void A_held_small_picture_is_made_after_the_first_frame_without_being_drawn_and_a_large_one_is_not()
    {
        const string name = nameof(A_held_small_picture_is_made_after_the_first_frame_without_being_drawn_and_a_large_one_is_not);
        Assert.NotNull(x.Display);
        var engine = new Engine();
        var (small, large) = (Picture("drop", 40, 30), Picture("backdrop", 512, 512));
        // Null means no frame was drawn; Assert.False rejects null as well as true, so that case
        // fails too.
        bool? smallAtFirstFrame = null;
        var frames = 0;
        // Starts as true so that the check passes only if the line after the host's disposal has
        // run.
        var handlerLeft = true;
        x.OnWindowThread(() =>
        {
            // The block ends before the handler is read, because the host must be disposed by
            // then.
            using (var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false }))
            {
                var warmup = engine.Get<PictureWarmup>();
                warmup.Hold(small);
                warmup.Hold(large);
                host.FrameDrawn += () =>
                {
                    // The ??= keeps the answer of the first frame; later frames only move the
                    // counter on.
                    smallAtFirstFrame ??= small.Native is Texture2D;
                    // The deadline: a picture never made must not hang the run.
                    if (++frames >= 5 && small.Native is Texture2D || frames > 300) engine.Quit();
                };
                host.Run();
            }
            handlerLeft = engine.Get<PictureWarmup>().HoldHandler is not null;
        });

        Assert.False(smallAtFirstFrame, $"{name}: the held picture was made in the first frame, which start-up waits for");
        Assert.True(small.Native is Texture2D, $"{name}: the held picture was not made in {frames} frames");
        // The loop ran at least five frames, so the large picture had the same chances as the
        // small one.
        Assert.Null(large.Native);
        Assert.False(handlerLeft, $"{name}: the closed host left its hold handler in the engine");
    }
}
