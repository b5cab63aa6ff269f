using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Graphics;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.MonoGame.Tests.Support;

namespace MergeForge.Platform.MonoGame.Tests.Hosting;

/// <summary>
/// The first frame draws its opaque batches blended, a later frame compiles the opaque state:
/// neither may change a pixel of what the window shows.
/// </summary>
[Collection(WindowCollection.Name)]
public class ShaderWarmupTests(XvfbFixture x)
{
    // Every pixel opaque, no two alike: a blended and an opaque draw of it must agree exactly.
    private static readonly Texture Picture = Texture.FromRgba("opaque picture", 5, 3,
    [
        200, 30, 40, 255, 10, 220, 30, 255, 20, 40, 210, 255, 250, 250, 250, 255, 0, 0, 0, 255,
        90, 90, 10, 255, 10, 90, 90, 255, 90, 10, 90, 255, 128, 128, 128, 255, 255, 0, 128, 255,
        1, 2, 3, 255, 254, 253, 252, 255, 60, 180, 120, 255, 180, 60, 0, 255, 33, 66, 99, 255,
    ]);

    /// <summary>An opaque picture over the whole screen, an opaque fill and a translucent one over it;
    /// with <paramref name="stepMilliseconds"/> each step takes at least that long.</summary>
    private sealed class StillScene(int stepMilliseconds) : IRenderPass
    {
        public int Order => 0;

        public void Render(DrawList list)
        {
            if (stepMilliseconds > 0) Thread.Sleep(stepMilliseconds);
            list.ClearColor = Color.FromBytes(20, 24, 40);
            list.Quad(Picture, new Rect(0, 0, 5, 3), Vector2.Zero, new Vector2(list.ScreenWidth, list.ScreenHeight), Color.White);
            list.Fill(new Rect(100, 100, 300, 200), Color.FromBytes(240, 180, 20));
            list.Fill(new Rect(250, 150, 300, 200), Color.FromBytes(20, 60, 240) with { A = 0.5f });
        }
    }

    [WindowTheory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_opaque_state_is_compiled_after_the_first_frames_and_the_screen_stays_as_it_was(int stepMilliseconds)
    {
        Assert.NotNull(x.Display);
        var engine = new Engine();
        engine.AddRenderPass(new StillScene(stepMilliseconds));
        var blending = new List<bool>();
        var shown = new List<byte[]>();
        var compiledAt = -1;

        x.OnWindowThread(() =>
        {
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false, MaxFramesPerSecond = 0 });
            host.FrameDrawn += () =>
            {
                var renderer = host.Renderer!;
                blending.Add(renderer.BlendOpaqueBatches);
                shown.Add(renderer.ReadShownFrame());
                var frame = blending.Count - 1;
                if (compiledAt < 0 && !renderer.BlendOpaqueBatches)
                {
                    compiledAt = frame;
                    // Drawn in full again, now with the opaque state (after the back buffer's check).
                    renderer.Invalidate();
                }
                // A frame that never comes must not hang the run.
                if (compiledAt >= 0 && frame >= compiledAt + 6 || frame >= ShaderWarmup.LatestFrame + 10) engine.Quit();
            };
            engine.MakeCurrent();
            host.Run();
        });

        Assert.True(blending[0], "the first frame was drawn with the opaque state");
        // Frames are counted from 0: the first FramesBefore frames are left alone, then each of
        // two frames compiles one kind of picture.
        Assert.True(compiledAt > ShaderWarmup.FramesBefore, $"the opaque state was compiled by frame {compiledAt}, within the first frames");
        if (stepMilliseconds == 0) Assert.Equal(ShaderWarmup.FramesBefore + 1, compiledAt);
        // Steps that are never quiet still get the opaque state, from the latest frame allowed.
        else Assert.Equal(ShaderWarmup.LatestFrame, compiledAt);

        // The scene stands still: the blended first frames, the frame that compiled the opaque state and
        // the frames drawn in full with it show the same picture. The back buffer's check writes its
        // marker pixels over the first frames of each new start, so those are left out.
        // What is read back after the very first present is the window's other buffer, not a drawn frame.
        for (var frame = 1; frame < shown.Count - 1; frame++)
            Assert.True(Differences(shown[frame], shown[^1]) == "", $"frame {frame} differs from the last (compiled at {compiledAt}): " + Differences(shown[frame], shown[^1]));
    }

    private static string Differences(byte[] a, byte[] b)
    {
        var pixels = new List<int>();
        if (a.Length != b.Length) return "the frames differ in size";
        for (var i = BackBufferCheck.MarkerPixels * 4; i + 3 < a.Length; i += 4)
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2]) pixels.Add(i / 4);
        return pixels.Count == 0 ? "" : $"{pixels.Count} pixels differ, the first at {string.Join(", ", pixels.Take(6))}";
    }
}
