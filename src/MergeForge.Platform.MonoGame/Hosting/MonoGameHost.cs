using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using MergeForge.Platform.Audio;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Input;
using MergeForge.Platform.MonoGame.Audio;
using MergeForge.Platform.MonoGame.Graphics;
using MergeForge.Platform.MonoGame.Input;
using MergeForge.Platform.MonoGame.Text;
using PictureWarmup = MergeForge.Platform.Graphics.PictureWarmup;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>
/// Runs an engine in a desktop window. Each MonoGame update reads the mouse and keyboard into
/// the engine's input queue, steps the engine by the real time that passed (at most
/// <see cref="MaxFrameSeconds"/>) and raises <see cref="FrameStepped"/>; each draw clears the
/// window and draws the frame the engine produced, in client-size pixels. The window is
/// resizable and F11 switches to borderless fullscreen and back.
/// MonoGame ties itself to the thread that first used it: every host of a process must run on
/// that one thread.
/// </summary>
public sealed class MonoGameHost : Game
{
    /// <summary>A longer gap (a stalled or dragged window) counts as this much time.</summary>
    public const double MaxFrameSeconds = 0.25;

    private readonly GraphicsDeviceManager _graphics;
    // Found and read while the window and its GL context are made; taken by the first LoadContent.
    private Task<FontSet>? _fontLoad;
    // The fonts, and the engine's first scenes and frame, made while the window and its GL context are.
    private readonly HostStartUp _startUp;
    private readonly List<InputEvent> _input = new();
    private readonly KeyboardTranslator _keyboard = new();
    private readonly Stopwatch _clock = new();
    private readonly List<(string Path, Action<string?>? Done)> _captures = new();
    private readonly List<string> _prewarmQueue = new();
    private FontSet? _fonts;
    private FontLocation? _fontLocation;
    private bool _presented;
    // The first frame drawn on the CPU alongside the GL context, once the window has shown it,
    // kept until the first drawn frame's black present has gone over it, to put it back.
    private ComposedFrame? _composedOutsideGl;
    private readonly FrameMarks _frameMarks = new();
    private MonoGameAudioDevice? _audio;
    private MonoGameRenderer? _renderer;
    private ShaderWarmup? _shaderWarmup;
    private SpriteBatch? _blit;
    private RenderTarget2D? _captureTarget;
    private PointerSample _pointer;
    private double _lastUpdate;
    private double _lastStepSeconds;
    private bool _handCursor;
    private bool _applyingSize;
    private (int Width, int Height) _windowedSize;

    /// <remarks>The fonts are looked for while the window is made: when none with Hangul can be
    /// found, <see cref="Game.Run()"/> throws <see cref="FontNotFoundException"/>, whose message says where it looked.</remarks>
    public MonoGameHost(Engine engine, DesktopWindowOptions options) : this(engine, options, HostStartUp.Begin(engine, options))
    {
    }

    /// <summary>As the other constructor, with <paramref name="alongside"/> (building the engine's
    /// first scenes) done on a thread of its own while MonoGame makes the window and its GL context.
    /// Nothing but the host may touch the engine until <see cref="Game.Run()"/>, which waits for
    /// the work before the first step and throws what it threw, as thrown.</summary>
    /// <remarks>The same thread then steps the engine once and draws that first frame on the CPU
    /// (<see cref="CpuFrameComposer"/>), which the window shows as soon as its GL context exists
    /// (<see cref="ComposedFrameShown"/>), before the GPU has drawn or compiled anything.</remarks>
    public MonoGameHost(Engine engine, DesktopWindowOptions options, Action alongside)
        : this(engine, options, HostStartUp.Begin(engine, options, alongside))
    {
    }

    // Begun before the base constructor, which makes the window.
    private MonoGameHost(Engine engine, DesktopWindowOptions options, HostStartUp startUp)
    {
        StartTrace.Mark("host: constructor");
        Engine = engine;
        Options = options;
        _startUp = startUp;
        _fontLoad = startUp.Fonts;
        _windowedSize = (Math.Max(1, options.Width), Math.Max(1, options.Height));

        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowedSize.Width,
            PreferredBackBufferHeight = _windowedSize.Height,
            SynchronizeWithVerticalRetrace = options.VSync,
            // Sprites are drawn in list order without a depth test: a depth buffer would only hold memory.
            PreferredDepthStencilFormat = DepthFormat.None,
            // Borderless fullscreen: no display mode change, works without a window manager.
            HardwareModeSwitch = false,
            IsFullScreen = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
        // Raised just before the GL context is made: the pictures of the scenes built so far decode
        // meanwhile. Only the first time: later size changes raise it too, with the pictures of
        // hidden panels still waiting for their first draw.
        _graphics.PreparingDeviceSettings += DecodeScenesAhead;
        StartTrace.Mark("host: window made");
    }

    private void DecodeScenesAhead(object? sender, PreparingDeviceSettingsEventArgs e)
    {
        _graphics.PreparingDeviceSettings -= DecodeScenesAhead;
        StartTrace.Mark("host: GL context begins");
        // Work still alongside starts the decoding of its scenes as it ends.
        if (!_startUp.HasWork) PictureDecodeAhead.StartScenes(Engine.Scenes);
    }

    /// <summary>Shows the frame drawn alongside the GL context, if it fits the window as it now is,
    /// putting it straight into the X11 window: through the GL it cost a black present (the
    /// software GL takes a new window size only at one), an upload, a copy and a present, about
    /// 15 ms more. Elsewhere the GPU's first frame is the first one shown, as before.</summary>
    private void ShowComposedFrame()
    {
        if (_startUp.TakeComposed() is not { } composed) return;
        var pp = GraphicsDevice.PresentationParameters;
        // Put into a window not shown yet, the frame would never be seen.
        if ((pp.BackBufferWidth, pp.BackBufferHeight) != (composed.Width, composed.Height)
            || !SdlWindow.Show(Window.Handle) || !X11Picture.Put(Window.Handle, composed.Bgra, composed.Width, composed.Height))
        {
            composed.Dispose();
            return;
        }
        // Kept until the first drawn frame's black present has gone over it.
        _composedOutsideGl = composed;
        StartTrace.Mark("host: composed frame shown");
        ComposedFrameShown?.Invoke(composed);
    }

    /// <summary>Waits for the work alongside the GL context, once, and throws what it threw.</summary>
    private void FinishAlongside()
    {
        if (_startUp.Finish()) StartTrace.Mark("host: work alongside done");
    }

    public Engine Engine { get; }
    public DesktopWindowOptions Options { get; }

    /// <summary>The renderer, once the graphics device exists (after the first initialisation).</summary>
    public MonoGameRenderer? Renderer => _renderer;

    /// <summary>The sound device, once the window is initialised; silent fallback when it did not open.</summary>
    public MonoGameAudioDevice? Audio => _audio;

    /// <summary>Whether a drag or click target is under the pointer; picks the hand cursor.</summary>
    public Func<bool>? PointerOverInteractive { get; set; }

    public FrameStatistics Statistics { get; } = new();

    /// <summary>Real seconds between the last two engine steps.</summary>
    public double LastIntervalSeconds { get; private set; }

    public bool IsFullscreen => _graphics.IsFullScreen;

    /// <summary>After every engine step, before the frame is drawn.</summary>
    public event Action? FrameStepped;

    /// <summary>After a frame has been presented in the window.</summary>
    public event Action? FrameDrawn;

    /// <summary>The first frame, drawn on the CPU alongside the GL context, is in the window,
    /// before any frame is drawn (<see cref="FrameDrawn"/>); only for a host with work alongside,
    /// on X11, and not when that frame held something only the GPU draws. The frame is the
    /// host's, valid during the call only.</summary>
    public event Action<ComposedFrame>? ComposedFrameShown;

    /// <summary>A requested frame capture was written; the argument is the PNG path.</summary>
    public event Action<string>? FrameCaptured;

    protected override void Initialize()
    {
        StartTrace.Mark("host: device made");
        FinishAlongside();
        base.Initialize();
        StartTrace.Mark("host: content loaded");
        // Opened once the first frame is up (see EndDraw): nothing sounds before then.
        _audio = new MonoGameAudioDevice(AudioOutput.For(Engine), Engine.Log);
        if (Options.Fullscreen) SetFullscreen(true);
        SyncScreenSize();
        _clock.Start();
    }

    protected override void LoadContent()
    {
        // The window has its size now, and nothing below needs to come before the picture.
        ShowComposedFrame();
        _fonts = TakeFonts();
        StartTrace.Mark("host: fonts taken");
        _fontLocation = _fonts.Location;
        _renderer = new MonoGameRenderer(GraphicsDevice, _fonts, Engine.Log) { GlyphRequests = Engine.Get<Platform.Graphics.GlyphWarmup>() };
        _shaderWarmup = new ShaderWarmup(_renderer, Engine.Get<Platform.Graphics.ShaderWarmupHold>());
        _blit = new SpriteBatch(GraphicsDevice);
        Engine.Renderer = _renderer;
        Engine.TextMeasurer = _renderer.TextMeasurer;
        Engine.Log.Info("글꼴 (font): " + _fonts.Location.Source);
        if (_prewarmQueue.Count > 0)
        {
            PrewarmGlyphs(_prewarmQueue);
            _prewarmQueue.Clear();
        }
    }

    /// <summary>The fonts read for the window, or read again for a device made anew.</summary>
    private FontSet TakeFonts()
    {
        if (_fontLoad is not { } load) return new FontSet(_fontLocation!);
        _fontLoad = null;
        return load.GetAwaiter().GetResult();
    }

    protected override void UnloadContent()
    {
        if (ReferenceEquals(Engine.Renderer, _renderer)) Engine.Renderer = null;
        _renderer?.Dispose();
        _fonts?.Dispose();
        _fonts = null;
        _blit?.Dispose();
        _shaderWarmup = null;
        _captureTarget?.Dispose();
        _renderer = null;
        base.UnloadContent();
    }

    protected override void Update(GameTime gameTime)
    {
        var now = _clock.Elapsed.TotalSeconds;
        var interval = now - _lastUpdate;
        _lastUpdate = now;
        LastIntervalSeconds = interval;

        // A quit asked for after the last step (by a frame handler) steps nothing more: the
        // components have had their quit call and closed their files.
        if (Engine.QuitRequested)
        {
            Exit();
            return;
        }
        ReadInput();
        var stepStart = _clock.Elapsed.TotalSeconds;
        _frameMarks.Begin();
        Engine.Step(Options.FixedFrameSeconds ?? Math.Min(interval, MaxFrameSeconds));
        _frameMarks.Stepped();
        _lastStepSeconds = _clock.Elapsed.TotalSeconds - stepStart;
        Statistics.AddStep(interval, _lastStepSeconds);
        FrameStepped?.Invoke();

        UpdateCursor();
        if (Engine.QuitRequested) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var drawStart = _clock.Elapsed.TotalSeconds;
        var pp = GraphicsDevice.PresentationParameters;
        var (width, height) = (pp.BackBufferWidth, pp.BackBufferHeight);
        var frame = _renderer?.PendingFrame ?? Engine.DrawList;
        // A minimised window has no pixels to capture; requests wait for a real frame.
        var capturing = _captures.Count > 0 && width > 0 && height > 0;

        if (capturing)
        {
            if (_captureTarget is null || _captureTarget.Width != width || _captureTarget.Height != height)
            {
                _captureTarget?.Dispose();
                _captureTarget = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            }
        }

        // Pictures new to this frame decode side by side; the renderer takes them in its order.
        PictureDecodeAhead.StartFrame(frame);
        // Not in the first frame, which start-up waits for.
        var held = _startUp.Held;
        if (held.Count > 0 && _presented && _renderer is { } holder)
            lock (held)
            {
                foreach (var t in held) holder.Hold(t);
                held.Clear();
            }
        if (!_presented && _renderer is not null)
        {
            // The GL context was made for MonoGame's first, smaller window, and the software GL
            // keeps that size for the back buffer until a present: without one, the first frame
            // would show only its top-left corner. A black one costs a few ms.
            GraphicsDevice.Clear(XnaColor.Black);
            GraphicsDevice.Present();
            // The black went over the composed frame, which stays up while the first frame is drawn.
            if (_composedOutsideGl is { } shown)
            {
                X11Picture.Put(Window.Handle, shown.Bgra, shown.Width, shown.Height);
                shown.Dispose();
                _composedOutsideGl = null;
            }
            // The first frame's pictures finish decoding and shrinking on other threads meanwhile.
            _renderer.CompileFirstFrameState();
            StartTrace.Mark("host: first state compiled");
        }
        if (_renderer is null) GraphicsDevice.Clear(XnaColor.Black);
        else _renderer.DrawFrame(frame, width, height, capturing ? _captureTarget : null);
        if (!capturing && _shaderWarmup is { } warmup && warmup.AfterFrame(_lastStepSeconds, LastIntervalSeconds))
            StartTrace.Mark("host: states compiled");
        _frameMarks.Drawn();

        if (capturing)
        {
            GraphicsDevice.SetRenderTarget(null);
            GraphicsDevice.Clear(XnaColor.Black);
            _blit!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            _blit.Draw(_captureTarget!, Vector2.Zero, XnaColor.White);
            _blit.End();
            WriteCaptures(_captureTarget!);
        }

        Statistics.AddDraw(_clock.Elapsed.TotalSeconds - drawStart);
        base.Draw(gameTime);
        LimitFrameRate();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _frameMarks.Presented();
        var first = !_presented;
        _presented = true;
        FrameDrawn?.Invoke();
        // After those who wait for the first frame have seen it: opening the device takes ~10 ms,
        // and nothing has sounded yet (sounds start in the next step).
        if (first) _audio?.Open();
    }

    private void LimitFrameRate()
    {
        if (Options.MaxFramesPerSecond <= 0) return;
        var remaining = 1.0 / Options.MaxFramesPerSecond - (_clock.Elapsed.TotalSeconds - _lastUpdate);
        if (remaining > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(remaining));
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing) return;
        _composedOutsideGl?.Dispose();
        _composedOutsideGl = null;
        GlContextReaper.DeletePendingContexts();
        try
        {
            // A host that never ran: the work must be over before the engine is anyone else's again.
            FinishAlongside();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing ran, so there is nothing the failure could be reported against.
        }
        _startUp.TakeComposed()?.Dispose();
        var warmup = Engine.Get<PictureWarmup>();
        if (warmup.Handler == PictureDecodeAhead.Start) warmup.Handler = null;
        if (warmup.HoldHandler == _startUp.HoldHandler) warmup.HoldHandler = null;
        // A host disposed before it ever loaded still owns the fonts read for it.
        if (_fontLoad is { } pending)
        {
            _fontLoad = null;
            try
            {
                pending.GetAwaiter().GetResult().Dispose();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The search failed, so nothing was read that needs releasing; the host never ran to report it.
            }
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Engine.MakeCurrent();
        Engine.Quit();
        _audio?.StopAll();
        base.OnExiting(sender, args);
    }

    /// <summary>
    /// Writes the next drawn frame to a PNG file. <paramref name="done"/> gets null once the
    /// file is written, or the reason it could not be.
    /// </summary>
    public void CaptureFrame(string pngPath, Action<string?>? done = null) => _captures.Add((pngPath, done));

    /// <summary>Rasterises the glyphs of the given texts at the usual interface sizes for the current window.</summary>
    public void PrewarmGlyphs(IEnumerable<string> texts)
    {
        if (_renderer is null)
        {
            _prewarmQueue.AddRange(texts);
            return;
        }
        var scale = ReferenceLayout.Scale(Engine.ScreenWidth, Engine.ScreenHeight);
        _renderer.PrewarmGlyphs(texts, PrewarmSizes.Select(s => s * scale));
    }

    /// <summary>Font sizes, in reference pixels, that <see cref="PrewarmGlyphs"/> rasterises.</summary>
    public IReadOnlyList<float> PrewarmSizes { get; set; } = [18f, 22f, 26f, 30f, 36f, 44f];

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == _graphics.IsFullScreen) return;
        _applyingSize = true;
        if (fullscreen)
        {
            var b = Window.ClientBounds;
            if (b.Width > 0 && b.Height > 0) _windowedSize = (b.Width, b.Height);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowedSize.Width;
            _graphics.PreferredBackBufferHeight = _windowedSize.Height;
        }
        _graphics.IsFullScreen = fullscreen;
        _graphics.ApplyChanges();
        _applyingSize = false;
        SyncScreenSize();
    }

    public void ToggleFullscreen() => SetFullscreen(!_graphics.IsFullScreen);

    /// <summary>Resizes the window's client area (windowed mode).</summary>
    public void SetWindowSize(int width, int height)
    {
        _windowedSize = (Math.Max(1, width), Math.Max(1, height));
        if (_graphics.IsFullScreen) return;
        _applyingSize = true;
        _graphics.PreferredBackBufferWidth = _windowedSize.Width;
        _graphics.PreferredBackBufferHeight = _windowedSize.Height;
        _graphics.ApplyChanges();
        _applyingSize = false;
        SyncScreenSize();
    }

    private void OnClientSizeChanged()
    {
        if (_applyingSize || GraphicsDevice is null) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return; // minimised
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth != b.Width || pp.BackBufferHeight != b.Height)
        {
            _applyingSize = true;
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
            _applyingSize = false;
        }
        if (!_graphics.IsFullScreen) _windowedSize = (b.Width, b.Height);
        SyncScreenSize();
    }

    private void SyncScreenSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        Engine.MakeCurrent();
        Engine.SetScreenSize(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private KeyboardState _keys;
    private Func<Keys, bool>? _isKeyDown;

    private void ReadInput()
    {
        _input.Clear();
        var mouse = Mouse.GetState();
        var pressed = mouse.LeftButton == ButtonState.Pressed;
        var position = new System.Numerics.Vector2(mouse.X, mouse.Y);
        // While the button is held the global state stands still on X11; the window's does not.
        if (pressed && SdlPointer.TryGetWindowPosition(out var held)) position = held;
        var sample = new PointerSample(position, pressed, mouse.ScrollWheelValue);
        PointerTranslator.Translate(_pointer, sample, _input);
        _pointer = sample;

        var keys = Keyboard.GetState();
        _keys = keys;
        // One delegate for the host's life: a method group of the state would be a new one each frame.
        _keyboard.Translate(_isKeyDown ??= k => _keys.IsKeyDown(k), _input);

        var toggle = false;
        foreach (var e in _input)
        {
            Engine.InputQueue.Enqueue(e);
            if (e is { Kind: InputEventKind.KeyDown, Key: Key.F11 }) toggle = true;
        }
        if (toggle) ToggleFullscreen();
    }

    private void UpdateCursor()
    {
        var hand = PointerOverInteractive?.Invoke() ?? false;
        if (hand == _handCursor) return;
        _handCursor = hand;
        Mouse.SetCursor(hand ? MouseCursor.Hand : MouseCursor.Arrow);
    }

    private void WriteCaptures(RenderTarget2D target)
    {
        var pixels = new byte[target.Width * target.Height * 4];
        target.GetData(pixels);
        // The frame is drawn over an opaque clear, so colour is final; alpha only carries blend noise.
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;

        var requests = _captures.ToArray();
        _captures.Clear();
        foreach (var (path, done) in requests)
        {
            try
            {
                PngWriter.Write(path, target.Width, target.Height, pixels);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Engine.Log.Error($"화면 저장 실패 (frame capture failed) {path}: {e.Message}");
                done?.Invoke(e.Message);
                continue;
            }
            done?.Invoke(null);
            FrameCaptured?.Invoke(path);
        }
    }
}
