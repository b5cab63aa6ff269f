using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Graphics;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.MonoGame.Tests.Support;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

/// <summary>
/// Frames drawn tile by tile over earlier ones must show exactly what drawing them in full
/// shows: after every frame of each scene the shown picture is compared with a full redraw.
/// </summary>
[Collection(WindowCollection.Name)]
public class ChangedTileWindowTests(XvfbFixture x)
{
    public static TheoryData<string, bool> Scenes
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var (name, local) in ChangedTileScenes.All) data.Add(name, local);
            return data;
        }
    }

    private sealed class ScenePass(string scene) : IRenderPass
    {
        public int Order => 0;
        public int Frame { get; private set; }

        public void Render(DrawList list) => ChangedTileScenes.Draw(scene, list, ++Frame, list.ScreenWidth, list.ScreenHeight);
    }

    private sealed class Record
    {
        public readonly List<string> Stale = new();
        public int Compared, PartialFrames, StillFramesDrawingNothing;
        public byte[]? Before, After;
        public bool IntoBackBuffer;
    }

    /// <summary>Checks one drawn frame and notes what the scene needs to know about it.</summary>
    private static void Note(Record r, ShownFrameCheck check, MonoGameRenderer renderer, DrawList frame, int number)
    {
        if (number < 1 || number > ChangedTileScenes.Frames) return;
        r.IntoBackBuffer |= renderer.DrawsIntoBackBuffer;
        // The first frames of a window find out where to draw and carry check markers.
        if (!renderer.DrawsIntoBackBuffer && !renderer.KeepsOwnCopy)
        {
            if (number == ChangedTileScenes.Before) throw new InvalidOperationException("still checking the back buffer at frame " + number);
            return;
        }
        r.Compared++;
        var (differing, largest) = check.Compare(renderer, frame);
        if (differing > 0) r.Stale.Add($"frame {number}: {differing} pixels, by up to {largest}");
        if (renderer.LastChangedTiles > 0 && renderer.LastChangedTiles < renderer.TileCount / 2) r.PartialFrames++;
        if (number is > ChangedTileScenes.After and < ChangedTileScenes.Frames && renderer.LastChangedTiles == 0) r.StillFramesDrawingNothing++;
        if (number == ChangedTileScenes.Before) r.Before = renderer.ReadShownFrame();
        if (number == ChangedTileScenes.After) r.After = renderer.ReadShownFrame();
    }

    private static void Expect(Record r, bool local)
    {
        Assert.Empty(r.Stale);
        Assert.True(r.Compared >= ChangedTileScenes.Frames - ChangedTileScenes.Before - 1, $"only {r.Compared} frames compared");
        // Still frames draw nothing, and a change to part of the screen draws only part of it.
        Assert.Equal(ChangedTileScenes.Frames - ChangedTileScenes.After - 1, r.StillFramesDrawingNothing);
        if (local) Assert.True(r.PartialFrames >= 10, $"only {r.PartialFrames} frames were drawn in part: the tiles were not used");
        Assert.NotNull(r.Before);
        Assert.True(r.Before.AsSpan().SequenceEqual(r.After), "the screen after the scene is not the screen before it");
    }

    private static void Run(MonoGameHost host, Func<bool> frameDrawn)
    {
        var frames = 0;
        host.FrameDrawn += () =>
        {
            if (++frames > 300 || frameDrawn()) host.Engine.Quit(); // a frame that never comes must not hang the run
        };
        host.Engine.MakeCurrent();
        host.Run();
        Assert.True(frames <= 300, "the scripted frames did not finish within 300 frames");
    }

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public void The_window_shows_each_frame_as_drawn_in_full(string scene, bool local)
    {
        Assert.NotNull(x.Display);
        var engine = new Engine();
        var pass = new ScenePass(scene);
        engine.AddRenderPass(pass);
        var r = new Record();
        using var capture = new TempFolder();
        string? captured = null;

        x.OnWindowThread(() =>
        {
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false, MaxFramesPerSecond = 0 });
            ShownFrameCheck? check = null;
            var justCaptured = false;
            Run(host, () =>
            {
                check ??= new ShownFrameCheck(host.GraphicsDevice);
                // A capture in the middle of the change is drawn in full elsewhere; the frames after it must still be right.
                if (pass.Frame == 12) host.CaptureFrame(capture.File("middle.png"), failure => (captured, justCaptured) = (failure ?? "written", true));
                // The captured frame shows the capture's own picture (a render target, rounded the other way up).
                if (!justCaptured) Note(r, check, host.Renderer!, host.Renderer!.PendingFrame ?? engine.DrawList, pass.Frame);
                justCaptured = false;
                return pass.Frame >= ChangedTileScenes.Frames;
            });
            check?.Dispose();
        });

        Assert.Equal("written", captured);
        Assert.True(File.Exists(capture.File("middle.png")));

        // Xvfb's software GL keeps the back buffer; drawn any other way this test would not cover the window's path.
        Assert.True(r.IntoBackBuffer, "frames were not drawn into the back buffer");
        Expect(r, local);
    }

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public void A_renderer_keeping_its_own_copy_shows_each_frame_as_drawn_in_full(string scene, bool local)
    {
        Assert.NotNull(x.Display);
        var engine = new Engine();
        var r = new Record();
        var list = new DrawList();

        x.OnWindowThread(() =>
        {
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false, MaxFramesPerSecond = 0 });
            MonoGameRenderer? own = null;
            ShownFrameCheck? check = null;
            var number = 0;
            Run(host, () =>
            {
                own ??= new MonoGameRenderer(host.GraphicsDevice, host.Renderer!.Fonts) { KeepsOwnCopy = true };
                check ??= new ShownFrameCheck(host.GraphicsDevice);
                var (w, h) = (engine.ScreenWidth, engine.ScreenHeight);
                list.Clear();
                ChangedTileScenes.Draw(scene, list, ++number, w, h);
                own.DrawFrame(list, w, h);
                Note(r, check, own, list, number);
                return number >= ChangedTileScenes.Frames;
            });
            Assert.False(own!.DrawsIntoBackBuffer);
            check?.Dispose();
            own.Dispose();
        });

        Expect(r, local);
    }
}
