using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Graphics;
using MergeForge.Platform.MonoGame.Text;

namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>
/// What a window host starts before MonoGame makes its window: the fonts read on the thread
/// pool and, given work alongside, the engine's first scenes built on a thread of their own,
/// the engine's first step taken and that frame drawn on the CPU. The first frame waits for
/// the work (its background decodes for longer than the window takes to open), not for the GPU:
/// started with the window, the work held the first frame back by the window's 60-70 ms;
/// started before, the two slow each other by some 20 ms.
/// </summary>
internal sealed class HostStartUp
{
    private WorkAlongside? _work;

    private HostStartUp(Engine engine, DesktopWindowOptions options)
    {
        var named = options.FontPath;
        Fonts = Task.Run(() => new FontSet(new FontLocator { NamedFont = named }.Locate().EnsureFound()));
        // Named by the engine's thread (alongside the window while its scenes are built), made
        // on the GPU by the window's once it has shown its first frame.
        HoldHandler = texture =>
        {
            PictureDecodeAhead.Start(texture);
            lock (Held) Held.Add(texture);
        };
        var warmup = engine.Get<PictureWarmup>();
        warmup.HoldHandler = HoldHandler;
        // Pictures the scenes name as they are built start decoding then.
        warmup.Handler = PictureDecodeAhead.Start;
    }

    /// <summary>The fonts, found and read; the host takes them when its device exists.</summary>
    public Task<FontSet> Fonts { get; }

    /// <summary>Pictures the game wants on the GPU ahead of their first draw.</summary>
    public List<Texture> Held { get; } = new();

    public Action<Texture> HoldHandler { get; }

    /// <summary>True while work alongside may still be running.</summary>
    public bool HasWork => _work is not null;

    private ComposedFrame? _composed;

    /// <summary>The first frame drawn on the CPU, once the work is finished, handed out once; null
    /// when there was none, or the frame held something only the GPU draws.</summary>
    public ComposedFrame? TakeComposed()
    {
        var composed = _composed;
        _composed = null;
        return composed;
    }

    /// <summary>Fonts only: pictures decode as the window's frames name them.</summary>
    public static HostStartUp Begin(Engine engine, DesktopWindowOptions options) => new(engine, options);

    /// <summary>The fonts and <paramref name="alongside"/>, then the first frame, on a thread of their own.</summary>
    public static HostStartUp Begin(Engine engine, DesktopWindowOptions options, Action alongside)
    {
        ArgumentNullException.ThrowIfNull(alongside);
        var startUp = new HostStartUp(engine, options);
        startUp._work = WorkAlongside.Start(engine, () =>
        {
            alongside();
            // The scenes' pictures decode from here on, not only once the GL context is begun.
            PictureDecodeAhead.StartScenes(engine.Scenes);
            startUp._composed = FirstFrame.Compose(engine, options, startUp.Fonts);
        });
        return startUp;
    }

    /// <summary>Waits for the work, once, makes the engine current on the calling thread and
    /// throws what the work threw.</summary>
    /// <returns>False when there was no work left to wait for.</returns>
    public bool Finish()
    {
        if (_work is not { } work) return false;
        _work = null;
        work.Finish();
        return true;
    }

    /// <summary>The engine's first frame, drawn on the CPU on the start-up thread.</summary>
    private static class FirstFrame
    {
        /// <summary>
        /// The engine's first step (as the window's first update would take it, with the
        /// window's fonts measuring) and its frame drawn once the pictures it shows are decoded.
        /// Null where the frame holds something only the GPU draws, the fonts could not be read
        /// (the window reports that), or the window opens full screen, at a size not known yet.
        /// </summary>
        public static ComposedFrame? Compose(Engine engine, DesktopWindowOptions options, Task<FontSet> fontLoad)
        {
            if (options.Fullscreen) return null;
            FontSet fonts;
            try
            {
                fonts = fontLoad.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return null;
            }
            engine.TextMeasurer = new FontStashTextMeasurer(fonts);
            engine.Step(0);
            var frame = engine.DrawList;
            PictureDecodeAhead.StartFrame(frame);
            var (width, height) = (engine.ScreenWidth, engine.ScreenHeight);
            if (width <= 0 || height <= 0) return null;
            var composed = new ComposedFrame(width, height);
            bool drawn;
            try
            {
                drawn = CpuFrameComposer.Compose(frame, width, height, fonts, TexelsAhead, composed.Bgra);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The frame is only a head start: the GPU draws it anyway.
                engine.Log.Warning("첫 화면을 미리 그리지 못함 (first frame not composed): " + e.Message);
                drawn = false;
            }
            StartTrace.Mark(drawn ? "host: first frame composed" : "host: first frame left to the GPU");
            if (drawn) return composed;
            composed.Dispose();
            return null;
        }

        /// <summary>A picture's texels as the texture cache will upload them: decoded ahead, or
        /// pixels of its own premultiplied.</summary>
        private static CpuFrameComposer.ITexels? TexelsAhead(Texture texture, int width, int height)
        {
            if (texture.HasPng) return PictureDecodeAhead.Peek(texture, width, height);
            if (texture.Rgba is not { } rgba || (width, height) != (texture.Width, texture.Height)) return null;
            return new CpuFrameComposer.ArrayTexels(ColorConversion.PremultiplyRgba(rgba), width, height);
        }
    }
}
