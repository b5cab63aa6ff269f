/*
 * Opens a real window on a virtual display, draws the scene of TestScenePass and checks pixels of
 * frames captured to PNG files. Run turns FrameStepped into numbered frames, and each test scripts
 * its captures, size changes and quit by those numbers. The tests fill local variables on the
 * window thread and check most of them after the host is disposed, when the captures are read back
 * as CapturedFrame. Sample points and colours are tied to the layout that TestScenePass draws, so
 * the two must change together.
 */
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.MonoGame.Tests.Support;
using MergeForge.Platform.MonoGame.Text;

namespace MergeForge.Platform.MonoGame.Tests.Hosting;

/// <summary>
/// xUnit runs the test classes of one collection one after another, so they do not open windows at
/// the same time.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowTests(XvfbFixture x) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so captures of two tests do not share
    /// a folder.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        // Must come before the folder is disposed, while the captures can still be read from it.
        KeptCaptures.CopyFrom(_dir.Path);
        _dir.Dispose();
    }

    /// <summary>Runs the host, calling <paramref name="onFrame"/> with each frame number until it quits the engine.</summary>
    private static void Run(MonoGameHost host, Action<int> onFrame)
    {
        host.Engine.MakeCurrent();
        var frame = 0;
        host.FrameStepped += () =>
        {
            frame++;
            // At frame 601 the script is no longer called and the engine quits instead; the count
            // is then above 600, so the assertion after Run fails rather than passing a
            // half-finished script.
            if (frame > 600) host.Engine.Quit(); // a frame that never comes must not hang the run
            else onFrame(frame);
        };
        host.Run();
        Assert.True(frame <= 600, "the scripted frames did not finish");
    }

    private static (Engine, TestScenePass) Scene()
    {
        var engine = new Engine();
        var pass = new TestScenePass();
        engine.AddRenderPass(pass);
        return (engine, pass);
    }

    [WindowFact]
    public void Window_draws_rectangles_Korean_text_clips_blends_and_textures()
    {
        Assert.NotNull(x.Display);
        var (engine, pass) = Scene();
        var path = Path.Combine(_dir.Path, "frame.png");
        // Starts as a text, so the null expected below proves both that the callback ran and that
        // it reported no failure.
        string? failure = "not captured";
        var captured = new List<string>();

        x.OnWindowThread(() =>
        {
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false });
            host.FrameCaptured += captured.Add;
            Run(host, frame =>
            {
                // Quitting from the callback, not at a fixed frame, keeps the loop running until
                // the capture has been delivered.
                if (frame == 3) host.CaptureFrame(path, r => { failure = r; engine.Quit(); });
            });
            Assert.IsType<FontStashTextMeasurer>(engine.TextMeasurer);
        });

        Assert.Null(failure);
        Assert.Equal([path], captured);
        Assert.True(pass.Frames >= 3);
        var png = new CapturedFrame(path);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        Assert.True(png.IsNear(250, 175, (230, 50, 50)), $"rectangle colour, got {png.At(250, 175)}");
        Assert.True(png.IsNear(50, 50, (32, 32, 40)), $"background, got {png.At(50, 50)}");
        Assert.True(png.IsNear(101, 101, (230, 50, 50)) && png.IsNear(98, 98, (32, 32, 40)), "rectangle corner is top-left: the capture is not flipped");

        // The text: plenty of bright glyph pixels inside its box, dark outline too, none outside.
        var box = TestScenePass.TextBox;
        // The lower bound catches missing glyphs, the upper one a box filled with solid colour.
        var bright = png.CountBright((int)box.X, (int)box.Y, (int)box.XMax, (int)box.YMax, 200);
        Assert.InRange(bright, 800, 20000);
        Assert.Equal(0, png.CountBright((int)box.X, (int)box.YMax + 5, (int)box.XMax, (int)box.YMax + 60, 200));
        // The background cannot be counted as outline: its darkest channel is 32, well beyond the
        // tolerance of 10 from black.
        var black = 0;
        for (var yy = (int)box.Y; yy < box.YMax; yy++)
        for (var xx = (int)box.X; xx < box.XMax; xx++)
            if (png.IsNear(xx, yy, (0, 0, 0), 10)) black++;
        Assert.True(black > 200, $"outline pixels: {black}");
        // Centred: glyph ink splits about evenly between the left and right halves of the box.
        var left = png.CountBright((int)box.X, (int)box.Y, (int)box.Center.X, (int)box.YMax, 200);
        Assert.InRange(left / (double)bright, 0.35, 0.65);

        Assert.True(png.IsNear(950, 150, (0, 255, 0)), $"inside the clip, got {png.At(950, 150)}");
        Assert.True(png.IsNear(870, 150, (32, 32, 40)) && png.IsNear(950, 80, (32, 32, 40)) && png.IsNear(1050, 250, (32, 32, 40)),
            "the green fill stays inside its clip");

        Assert.True(png.IsNear(150, 450, (0, 0, 255)), "blue alone");
        // Additive blending sums the channels: red (255, 0, 0) on blue (0, 0, 255) gives (255, 0,
        // 255). Over the background (32, 32, 40) red reaches 287 and is cut to 255, giving (255,
        // 32, 40).
        Assert.True(png.IsNear(250, 450, (255, 0, 255)), $"additive red over blue, got {png.At(250, 450)}");
        Assert.True(png.IsNear(350, 450, (255, 32, 40)), $"additive red over the background, got {png.At(350, 450)}");

        Assert.True(png.IsNear(1010, 410, (255, 0, 0), 30), $"texture top-left red, got {png.At(1010, 410)}");
        Assert.True(png.IsNear(1090, 410, (0, 255, 0), 30), $"texture top-right green, got {png.At(1090, 410)}");
        Assert.True(png.IsNear(1010, 490, (0, 0, 255), 30), $"texture bottom-left blue, got {png.At(1010, 490)}");
        Assert.True(png.IsNear(1090, 490, (255, 255, 255), 30), $"texture bottom-right white, got {png.At(1090, 490)}");

        // Mirrored both ways: white top-left, blue top-right, green bottom-left, red bottom-right.
        var m = TestScenePass.MirroredArea;
        Assert.True(png.IsNear((int)m.X + 10, (int)m.Y + 10, (255, 255, 255), 30), $"mirrored top-left, got {png.At((int)m.X + 10, (int)m.Y + 10)}");
        Assert.True(png.IsNear((int)m.XMax - 10, (int)m.Y + 10, (0, 0, 255), 30), $"mirrored top-right, got {png.At((int)m.XMax - 10, (int)m.Y + 10)}");
        Assert.True(png.IsNear((int)m.X + 10, (int)m.YMax - 10, (0, 255, 0), 30), "mirrored bottom-left");
        Assert.True(png.IsNear((int)m.XMax - 10, (int)m.YMax - 10, (255, 0, 0), 30), "mirrored bottom-right");

        var f = TestScenePass.FlashArea;
        // The flash must follow the texture's alpha: white where the picture is opaque, background
        // where it is transparent.
        Assert.True(png.IsNear((int)f.X + 5, (int)f.Y + 25, (255, 255, 255), 20), $"flashed opaque half, got {png.At((int)f.X + 5, (int)f.Y + 25)}");
        Assert.True(png.IsNear((int)f.XMax - 5, (int)f.Y + 25, (32, 32, 40), 20), $"transparent half stays dark, got {png.At((int)f.XMax - 5, (int)f.Y + 25)}");

        // The two points lie 80 pixels apart on one vertical line. A bar lying flat around their
        // middle, (640, 600), would miss them and could cover (600, 600), which must be
        // background.
        Assert.True(png.IsNear(640, 560, (255, 235, 4)) && png.IsNear(640, 640, (255, 235, 4)), "the bar stands upright");
        Assert.True(png.IsNear(600, 600, (32, 32, 40)), $"left of the upright bar, got {png.At(600, 600)}");

        Assert.True(png.IsNear(1275, 360, (255, 255, 255)), "right edge strip");
    }

    [WindowFact]
    public void Window_size_changes_reach_the_engine_and_frames_follow_them()
    {
        Assert.NotNull(x.Display);
        var (engine, _) = Scene();
        var small = Path.Combine(_dir.Path, "small.png");
        var full = Path.Combine(_dir.Path, "full.png");
        var sizes = new List<(int, int)>();
        // Records the size the engine already holds when the event is raised, so the new values
        // must be set before it.
        engine.ScreenResized += () => sizes.Add((engine.ScreenWidth, engine.ScreenHeight));
        var fullscreenSize = (0, 0);
        var back = (0, 0);
        // Counts the capture callbacks without looking at their results; the files themselves are
        // checked after the run.
        var done = 0;

        x.OnWindowThread(() =>
        {
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false, Width = 1024, Height = 600 });
            Run(host, frame =>
            {
                switch (frame)
                {
                    case 2:
                        Assert.Equal((1024, 600), (engine.ScreenWidth, engine.ScreenHeight));
                        // Each size change is followed by at least one frame with no action before
                        // the size is read or captured, so that the change can take effect.
                        host.SetWindowSize(960, 540);
                        break;
                    case 4:
                        host.CaptureFrame(small, _ => done++);
                        break;
                    case 6:
                        host.ToggleFullscreen();
                        break;
                    case 9:
                        fullscreenSize = (engine.ScreenWidth, engine.ScreenHeight);
                        host.CaptureFrame(full, _ => done++);
                        break;
                    case 11:
                        host.ToggleFullscreen();
                        break;
                    case 14:
                        back = (engine.ScreenWidth, engine.ScreenHeight);
                        engine.Quit();
                        break;
                }
            });
        });

        Assert.Equal(2, done);
        // Only asks that this size is among those reported, since going to fullscreen and back may
        // report others.
        Assert.Contains((960, 540), sizes);
        var smallFrame = new CapturedFrame(small);
        Assert.Equal((960, 540), (smallFrame.Width, smallFrame.Height));
        Assert.True(smallFrame.IsNear(955, 270, (255, 255, 255)), "right edge strip at the new width");
        // A fixed number, so it holds only while the display the tests run on has this size.
        Assert.Equal((1600, 900), fullscreenSize);
        var fullFrame = new CapturedFrame(full);
        Assert.Equal((1600, 900), (fullFrame.Width, fullFrame.Height));
        Assert.True(fullFrame.IsNear(1595, 450, (255, 255, 255)), "right edge strip in fullscreen");
        // Leaving fullscreen must restore the size set at frame 2, not the 1024 x 600 the window
        // was opened with.
        Assert.Equal((960, 540), back);
    }
}
