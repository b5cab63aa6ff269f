using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Graphics;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.MonoGame.Tests.Support;
using MergeForge.Platform.Scenes;
using MergeForge.TestSupport;

namespace MergeForge.Platform.MonoGame.Tests.Hosting;

/// <summary>
/// The first scenes are built on a thread of their own while the window's GL context is made:
/// built by the first step, drawn in the first frame, and a failure there reaches the caller of
/// Run as a failure on the window thread would.
/// </summary>
[Collection(WindowCollection.Name)]
public class WorkAlongsideWindowTests(XvfbFixture x)
{
    private static readonly (byte R, byte G, byte B) Red = (200, 30, 40);

    private static byte[] SolidPng()
    {
        var rgba = new byte[12 * 10 * 4];
        for (var i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (Red.R, Red.G, Red.B, 255);
        using var png = new MemoryStream();
        PngWriter.Write(png, 12, 10, rgba);
        return png.ToArray();
    }

    private static Texture Solid(string name) => Texture.FromPng(name, SolidPng());

    /// <summary>A valid header, then garbage: its size is known, its pixels are not.</summary>
    private static Texture Broken()
    {
        var png = SolidPng();
        Array.Fill(png, (byte)0x5A, 33, png.Length - 33);
        return Texture.FromPng("broken picture", png);
    }

    /// <summary>Draws each picture its scene holds as a 200 x 200 square, side by side.</summary>
    private sealed class HeldPictures(Engine engine) : IRenderPass
    {
        public int Order => 0;

        public void Render(DrawList list)
        {
            list.ClearColor = Color.FromBytes(0, 0, 0);
            var left = 0f;
            foreach (var scene in engine.Scenes.LoadedScenes)
            foreach (var o in scene.AllObjects())
            foreach (var c in o.Components)
            {
                if (c is not ISpriteHolder { Sprite.Texture: { } t }) continue;
                list.Quad(t, new Rect(0, 0, t.Width, t.Height), new Vector2(left, 0), new Vector2(200, 200), Color.White);
                left += 300;
            }
        }
    }

    [WindowFact]
    public void Scenes_built_alongside_the_window_are_there_at_the_first_step_and_the_first_frame_draws_them()
    {
        const string name = nameof(Scenes_built_alongside_the_window_are_there_at_the_first_step_and_the_first_frame_draws_them);
        Assert.NotNull(x.Display);
        var engine = new Engine();
        var other = new Engine();
        var (good, broken) = (Solid("good picture"), Broken());
        Thread? worker = null;
        Engine? currentThere = null;
        var windowThread = -1;
        var built = false;
        bool? builtAtFirstStep = null, workerEndedAtFirstStep = null;
        Engine? currentAtFirstStep = null;
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "first.png");
        string? captured = "not captured";
        var frames = 0;

        x.OnWindowThread(() =>
        {
            windowThread = Environment.CurrentManagedThreadId;
            var windowThreadItself = Thread.CurrentThread;
            // Another engine is current on the window thread: the host's own must be once it is made.
            other.MakeCurrent();
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false }, () =>
            {
                worker = Thread.CurrentThread;
                currentThere = Engine.Current;
                engine.Scenes.Register("pictures", _ =>
                {
                    new SceneObject("good").AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(good);
                    new SceneObject("broken").AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(broken);
                });
                engine.Scenes.LoadScene("pictures");
                engine.AddRenderPass(new HeldPictures(engine));
                // The work ends only once its thread waits for it: a host that went on to its
                // first step without it is caught here, on any machine's speed.
                Deadline.Until(() => (windowThreadItself.ThreadState & ThreadState.WaitSleepJoin) != 0, TimeSpan.FromSeconds(20),
                    "the window thread to wait for the work alongside it", name);
                built = true;
            });
            host.FrameStepped += () =>
            {
                if (builtAtFirstStep is not null) return;
                builtAtFirstStep = built;
                workerEndedAtFirstStep = worker is { IsAlive: false };
                currentAtFirstStep = Engine.Current;
            };
            // The deadline: a frame that never comes must not hang the run.
            host.FrameDrawn += () =>
            {
                if (++frames > 300) engine.Quit();
            };
            // The very first frame the window shows.
            host.CaptureFrame(path, r =>
            {
                captured = r;
                engine.Quit();
            });
            host.Run();
        });

        Assert.True(builtAtFirstStep, $"{name}: the engine stepped before the work alongside the window was done");
        Assert.NotNull(worker);
        Assert.NotEqual(windowThread, worker!.ManagedThreadId);
        Assert.True(workerEndedAtFirstStep, $"{name}: the thread of the work was still running at the first step");
        Assert.Same(engine, currentThere);
        Assert.Same(engine, currentAtFirstStep);
        Assert.True(captured is null, $"{name}: the first frame was not captured: {captured}");
        var first = new CapturedFrame(path);
        Assert.Equal(Red, first.At(100, 100));
        // The broken picture draws nothing, and is reported once, as any picture that cannot be read.
        Assert.Equal(((byte)0, (byte)0, (byte)0), first.At(400, 100));
        Assert.Single(engine.Log.Lines, l => l.Message.Contains("cannot load texture", StringComparison.Ordinal)
                                             && l.Message.Contains("broken picture", StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_host_disposed_without_running_waits_for_the_work_alongside_it()
    {
        const string name = nameof(A_host_disposed_without_running_waits_for_the_work_alongside_it);
        Assert.NotNull(x.Display);
        var engine = new Engine();
        var made = false;
        Thread? worker = null;
        var warmupHandler = true;

        x.OnWindowThread(() =>
        {
            var windowThread = Thread.CurrentThread;
            var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false }, () =>
            {
                worker = Thread.CurrentThread;
                // Still at work when the host is given up, until the disposing window thread waits for it.
                Deadline.Until(() => Volatile.Read(ref made), TimeSpan.FromSeconds(20), "the host to be made", name);
                Deadline.Until(() => (windowThread.ThreadState & ThreadState.WaitSleepJoin) != 0, TimeSpan.FromSeconds(20),
                    "the disposing window thread to wait for the work", name);
                engine.Scenes.Register("late", _ => new SceneObject("late"));
                engine.Scenes.LoadScene("late");
            });
            Volatile.Write(ref made, true);
            host.Dispose();
            warmupHandler = engine.Get<PictureWarmup>().Handler is not null;
        });

        Assert.NotNull(worker);
        Assert.False(worker!.IsAlive, $"{name}: the work alongside the window went on after its host was disposed");
        Assert.False(warmupHandler, $"{name}: the disposed host left its picture warm-up in the engine");
    }

    private static void BuildBrokenScene() => throw new InvalidDataException("the scene file is damaged");

    [WindowFact]
    public void A_failure_alongside_the_window_is_thrown_by_run_as_thrown_and_the_next_window_opens_as_before()
    {
        const string name = nameof(A_failure_alongside_the_window_is_thrown_by_run_as_thrown_and_the_next_window_opens_as_before);
        Assert.NotNull(x.Display);
        var engine = new Engine();
        Exception? thrown = null;
        var frames = 0;
        var warmupHandler = false;

        x.OnWindowThread(() =>
        {
            var stepped = false;
            thrown = Record.Exception(() =>
            {
                using var failing = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false }, BuildBrokenScene);
                failing.FrameStepped += () =>
                {
                    stepped = true;
                    engine.Quit();
                };
                failing.Run();
            });
            Assert.False(stepped, $"{name}: the engine stepped although its scenes failed to build");
            warmupHandler = engine.Get<PictureWarmup>().Handler is not null;
            // The failed host closed its window: a new one opens, draws and closes as ever.
            var next = new Engine();
            using var host = new MonoGameHost(next, new DesktopWindowOptions { VSync = false });
            host.FrameDrawn += () =>
            {
                if (++frames >= 3) next.Quit();
            };
            host.Run();
        });

        var failure = Assert.IsType<InvalidDataException>(thrown);
        Assert.Equal("the scene file is damaged", failure.Message);
        Assert.Contains(nameof(BuildBrokenScene), failure.StackTrace ?? "");
        Assert.False(warmupHandler, $"{name}: the failed host left its picture warm-up in the engine");
        Assert.True(frames >= 3, $"{name}: the next window drew {frames} frames");
    }
}
