/*
 * Opens a real window at three sizes and checks that the first frame it presents is painted from
 * edge to edge. A render pass fills the whole screen with one colour, the FrameDrawn handler reads
 * the window's area back from the display, and the differing pixels are counted once the loop has
 * ended. The captured array and the step counter are locals shared between the window callbacks
 * and the test body.
 */
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Graphics;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.MonoGame.Tests.Support;

namespace MergeForge.Platform.MonoGame.Tests.Hosting;

[Collection(WindowCollection.Name)]
public class FirstFrameWindowTests(XvfbFixture x)
{
    private const byte R = 40, G = 160, B = 90;
    private static readonly Color Paint = Color.FromBytes(R, G, B);

    private sealed class PaintPass : IRenderPass
    {
        public int Order => 0;
        public void Render(DrawList list) => list.Fill(new Rect(0, 0, list.ScreenWidth, list.ScreenHeight), Paint);
    }

    // Sizes past MonoGame's first window (800 x 480) in width, in height and in both.
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1000, 400)]
    [InlineData(700, 640)]
    public void The_first_presented_frame_fills_the_whole_window(int width, int height)
    {
        Assert.NotNull(x.Display);
        var engine = new Engine();
        engine.AddRenderPass(new PaintPass());
        // Stays null when no frame arrives before the deadline, which the first assertion after
        // the loop then reports.
        int[]? shown = null;
        var frames = 0;

        x.OnWindowThread(() =>
        {
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false, Width = width, Height = height });
            host.FrameDrawn += () =>
            {
                // Only the first presented frame is under test, so a later event must not replace
                // its pixels.
                if (shown is not null) return;
                var b = host.Window.ClientBounds;
                shown = ScreenPixels.Read(x.Display!, b.X, b.Y, b.Width, b.Height);
                engine.Quit();
            };
            // A first frame that never comes must not hang the run.
            host.FrameStepped += () => { if (++frames > 300) engine.Quit(); };
            engine.MakeCurrent();
            host.Run();
        });

        Assert.True(shown is not null, $"{nameof(The_first_presented_frame_fills_the_whole_window)}: no frame was presented within 300 steps");
        Assert.Equal(width * height, shown!.Length);
        // Packed as 0xRRGGBB with no alpha bits, so 40, 160, 90 becomes 0x28A05A.
        const int expected = (R << 16) | (G << 8) | B;
        var wrong = shown.Count(p => p != expected);
        // The back buffer check ends a frame with a few marker pixels of its own.
        Assert.True(wrong <= BackBufferCheck.MarkerPixels,
            $"{wrong} of {shown.Length} pixels of the first frame are not the colour drawn over the whole {width} x {height} window");
    }
}
