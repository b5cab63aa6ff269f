using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Graphics;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.MonoGame.Tests.Support;
using MergeForge.TestSupport;

namespace MergeForge.Platform.MonoGame.Tests.Hosting;

/// <summary>
/// A host with work alongside shows its first frame drawn on the CPU before the GPU draws one:
/// the window shows exactly those pixels, and they are the GPU's own frame of the same list to
/// within rounding; a frame the CPU does not draw as the GPU does is left to the GPU.
/// </summary>
[Collection(WindowCollection.Name)]
public class ComposedFirstFrameWindowTests(XvfbFixture x)
{
    // The backdrop is made for the largest window; smaller ones show its top-left part.
    private const int Width = 1000, Height = 600;

    private static Texture Picture(string name, int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var px = 0; px < w; px++)
            (rgba[(y * w + px) * 4], rgba[(y * w + px) * 4 + 1], rgba[(y * w + px) * 4 + 2], rgba[(y * w + px) * 4 + 3]) = pixel(px, y);
        using var png = new MemoryStream();
        PngWriter.Write(png, w, h, rgba);
        return Texture.FromPng(name, png.ToArray());
    }

    /// <summary>What a title screen holds: a backdrop on its texels, a panel with soft edges
    /// stretched unevenly in slices, a translucent fill, outlined bold and plain text.</summary>
    private sealed class TitleLike(bool turned, int width, int height) : IRenderPass
    {
        private readonly Texture _backdrop = Picture("backdrop", Width, Height,
            (px, y) => ((byte)(px * 255 / Width), (byte)(y * 255 / Height), (byte)((px ^ y) & 0xFF), 255));
        private readonly Texture _panel = Picture("panel", 48, 24, (px, y) =>
        {
            var edge = Math.Min(Math.Min(px, 47 - px), Math.Min(y, 23 - y));
            return ((byte)(40 + px * 3), 190, (byte)(60 + y * 5), (byte)Math.Min(255, edge * 60));
        });

        public int Order => 0;

        public void Render(DrawList list)
        {
            list.ClearColor = Color.FromBytes(16, 23, 46);
            list.Quad(_backdrop, new Rect(0, 0, width, height), Vector2.Zero, new Vector2(width, height), Color.White);
            list.Quad(_panel, new Rect(0, 0, 10, 24), new Vector2(200, 220), new Vector2(5, 60), Color.White);
            list.Quad(_panel, new Rect(10, 0, 28, 24), new Vector2(205, 220), new Vector2(230, 60), Color.White);
            list.Quad(_panel, new Rect(38, 0, 10, 24), new Vector2(435, 220), new Vector2(5, 60), Color.White,
                rotation: turned ? 0.3f : 0f);
            list.Fill(new Rect(30, 30, 120, 40), new Color(0f, 0f, 0f, 0.45f));
            list.Text("머지 포지", new Rect(0, 60, width, 110), 72, new Color(1f, 0.83f, 0.35f, 1f), outline: 5f,
                outlineColor: new Color(0f, 0f, 0f, 0.6f), bold: true);
            list.Text("게임 시작 v1.0", new Rect(200, 220, 240, 60), 28, Color.White, outline: 2f, outlineColor: new Color(0f, 0f, 0f, 0.6f));
            list.Text("v1.0.0", new Rect(500, 330, 130, 24), 16, new Color(1f, 1f, 1f, 0.6f), TextAlign.Right);
        }
    }

    private sealed record Seen(int[]? Composed, int[]? ShownThen, int[]? FirstDrawn, int[]? LastDrawn, int Drawn, bool ComposedBeforeDrawn);

    private Seen Run(bool turned, int width, int height, string name)
    {
        Assert.NotNull(x.Display);
        var engine = new Engine(width, height);
        int[]? composed = null, shownThen = null, firstDrawn = null, lastDrawn = null;
        var drawn = 0;
        var composedBeforeDrawn = false;
        x.OnWindowThread(() =>
        {
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false, Width = width, Height = height },
                () => engine.AddRenderPass(new TitleLike(turned, width, height)));
            int[] Screen()
            {
                var b = host.Window.ClientBounds;
                return ScreenPixels.Read(x.Display!, b.X, b.Y, b.Width, b.Height);
            }
            host.ComposedFrameShown += frame =>
            {
                composedBeforeDrawn = drawn == 0;
                composed = new int[frame.Width * frame.Height];
                for (var i = 0; i < composed.Length; i++)
                    composed[i] = frame.Bgra[i * 4 + 2] << 16 | frame.Bgra[i * 4 + 1] << 8 | frame.Bgra[i * 4];
                shownThen = Screen();
            };
            host.FrameDrawn += () =>
            {
                // The scene stands still: the first drawn frame and one well after it show the same.
                if (++drawn == 1) firstDrawn = Screen();
                if (drawn == 20) lastDrawn = Screen();
                if (drawn >= 20) engine.Quit();
            };
            // The deadline: frames that never come must not hang the run.
            host.FrameStepped += () => { if (engine.Time.FrameCount > 600) engine.Quit(); };
            host.Run();
        }, caller: name);
        return new Seen(composed, shownThen, firstDrawn, lastDrawn, drawn, composedBeforeDrawn);
    }

    /// <summary>How two pictures of the window differ, leaving out the marker pixels the back
    /// buffer check puts at the start of the top row in the first drawn frames.</summary>
    private static (double Mean, int Largest) Difference(int[] a, int[] b)
    {
        Assert.Equal(a.Length, b.Length);
        long sum = 0;
        var largest = 0;
        for (var i = BackBufferCheck.MarkerPixels; i < a.Length; i++)
            for (var shift = 0; shift <= 16; shift += 8)
            {
                var d = Math.Abs((a[i] >> shift & 0xFF) - (b[i] >> shift & 0xFF));
                sum += d;
                largest = Math.Max(largest, d);
            }
        return (sum / (a.Length * 3.0), largest);
    }

    // Windows larger and smaller than MonoGame's first one (800 x 480), which the back buffer keeps until a present.
    [WindowTheory]
    [InlineData(Width, Height)]
    [InlineData(640, 360)]
    public void The_window_shows_the_frame_drawn_on_the_CPU_first_and_the_GPU_draws_the_same_picture(int width, int height)
    {
        const string name = nameof(The_window_shows_the_frame_drawn_on_the_CPU_first_and_the_GPU_draws_the_same_picture);
        var seen = Run(turned: false, width, height, name);

        Assert.True(seen.Composed is not null, $"{name}: no frame drawn on the CPU was shown");
        Assert.True(seen.ComposedBeforeDrawn, $"{name}: the composed frame came after a drawn one");
        // What the window shows is the composed frame itself: every pixel, the right way up, colours in place.
        Assert.Equal(seen.Composed, seen.ShownThen);
        Assert.True(seen.Drawn >= 20 && seen.FirstDrawn is not null && seen.LastDrawn is not null, $"{name}: only {seen.Drawn} frames were drawn");
        // The GPU's frame of the same list, to within the rounding of its sampling.
        var (mean, largest) = Difference(seen.Composed!, seen.FirstDrawn!);
        Assert.True(mean < 0.25 && largest <= 3, $"{name}: the first drawn frame differs from the composed one by {mean:0.000} on average, {largest} at most");
        // Nothing of the composed frame is left behind once the GPU draws.
        Assert.Equal((0.0, 0), Difference(seen.FirstDrawn!, seen.LastDrawn!));
    }

    [WindowFact]
    public void A_frame_with_a_turned_picture_is_left_to_the_GPU_which_draws_it_whole()
    {
        const string name = nameof(A_frame_with_a_turned_picture_is_left_to_the_GPU_which_draws_it_whole);
        var seen = Run(turned: true, Width, Height, name);

        Assert.True(seen.Composed is null, $"{name}: a frame with a turned quad was drawn on the CPU");
        Assert.True(seen.Drawn >= 20 && seen.FirstDrawn is not null, $"{name}: only {seen.Drawn} frames were drawn");
        // The first drawn frame is the whole picture, not a black window or a corner of it.
        Assert.Equal((0.0, 0), Difference(seen.FirstDrawn!, seen.LastDrawn!));
        Assert.True(seen.FirstDrawn!.Count(p => p == 0) < seen.FirstDrawn.Length / 100, $"{name}: the first drawn frame is mostly black");
    }
}
