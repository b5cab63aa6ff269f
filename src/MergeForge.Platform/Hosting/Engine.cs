using System.Reflection;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Input;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Timing;

namespace MergeForge.Platform.Hosting;

/// <summary>
/// One running world: scenes, time, chance, input, routines and the frame loop. Single-threaded;
/// the host that steps it is the only caller. <see cref="Current"/> is the engine of the calling
/// thread, so tests can run several worlds side by side.
/// Frame order: input, fixed steps (FixedUpdate, fixed-step waits), Start of new components,
/// Update, delayed calls, routines, LateUpdate, drawing, end-of-frame routines, scene loads.
/// </summary>
public sealed class Engine
{
    [ThreadStatic] private static Engine? _current;

    private readonly List<Component> _components = new();
    private readonly List<Component> _frameSnapshot = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<Component> _startSnapshot = new();
    private readonly List<InputEvent> _frameInput = new();
    private readonly List<IRenderPass> _passes = new();
    private readonly Dictionary<Type, object> _services = new();
    private double _fixedAccumulator;

    public Engine(int screenWidth = 1280, int screenHeight = 720, int? seed = null)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Time = new GameTime();
        Random = seed is { } s ? new GameRandom(s) : new GameRandom();
        Routines = new RoutineRunner(Time);
        MakeCurrent();
        Scenes = new SceneManager(this);
    }

    public static Engine Current =>
        _current ?? throw new InvalidOperationException("No engine is running on this thread.");

    public static bool HasCurrent => _current is not null;

    public void MakeCurrent() => _current = this;

    public GameTime Time { get; }
    public GameRandom Random { get; }
    public RoutineRunner Routines { get; }
    public SceneManager Scenes { get; }
    public Templates Templates { get; } = new();
    public InputQueue InputQueue { get; } = new();
    public InputState Input { get; } = new();
    public Log Log { get; } = new();
    public DrawList DrawList { get; } = new();
    public IRenderer? Renderer { get; set; }
    public ITextMeasurer TextMeasurer { get; set; } = new EstimatedTextMeasurer();
    public IPointerDispatcher? PointerDispatcher { get; set; }

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public event Action? ScreenResized;

    /// <summary>
    /// False skips building the draw list each frame (a headless run nobody looks at). The game
    /// state never depends on it: input lays the interface out itself before it hit-tests, and
    /// a screenshot calls <see cref="Render"/> on demand.
    /// </summary>
    public bool RendersFrames { get; set; } = true;

    /// <summary>True once <see cref="Quit"/> has run; the host then ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    public void SetScreenSize(int width, int height)
    {
        if (width == ScreenWidth && height == ScreenHeight) return;
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        ScreenResized?.Invoke();
    }

    /// <summary>A per-engine service or subsystem, created on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _services[typeof(T)] = made;
        return made;
    }

    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public void AddRenderPass(IRenderPass pass)
    {
        if (_passes.Contains(pass)) return;
        _passes.Add(pass);
        _passes.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveRenderPass(IRenderPass pass) => _passes.Remove(pass);

    internal void Register(Component c)
    {
        _components.Add(c);
        // Each phase keeps its own list, so a frame walks only the components that take part.
        var hooks = HooksOf(c.GetType());
        if (hooks.Fixed) _fixedComponents.Add(c);
        if (hooks.Update) _updateComponents.Add(c);
        if (hooks.Late) _lateComponents.Add(c);
    }

    internal void Unregister(Component c)
    {
        _components.Remove(c);
        _pendingStarts.Remove(c);
        _fixedComponents.Remove(c);
        _updateComponents.Remove(c);
        _lateComponents.Remove(c);
    }

    private readonly List<Component> _fixedComponents = new();
    private readonly List<Component> _updateComponents = new();
    private readonly List<Component> _lateComponents = new();

    internal void ScheduleStart(Component c)
    {
        if (!_pendingStarts.Contains(c)) _pendingStarts.Add(c);
    }

    public int ComponentCount => _components.Count;

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Step(double realDelta)
    {
        MakeCurrent();
        // A background load queued last frame takes effect before this frame's time moves on: its
        // objects see the time they were asked for in, and this frame's interval holds the build.
        Scenes.ApplyPending();
        Time.Advance(realDelta);

        Input.BeginFrame();
        _frameInput.Clear();
        InputQueue.DrainTo(_frameInput);
        foreach (var e in _frameInput)
        {
            Input.Apply(e);
            if (e.Kind is not (InputEventKind.KeyDown or InputEventKind.KeyUp)) PointerDispatcher?.Dispatch(e);
        }
        PointerDispatcher?.EndOfInput();

        _fixedAccumulator += Time.DeltaTime;
        var fixedStep = Time.FixedDeltaTime;
        var guard = 0;
        while (_fixedAccumulator >= fixedStep && guard++ < 50)
        {
            _fixedAccumulator -= fixedStep;
            RunPhase(Phase.Fixed);
            Routines.Step(WaitKind.FixedStep);
        }
        if (guard >= 50) _fixedAccumulator = 0;

        RunStarts();
        RunPhase(Phase.Update);
        Routines.StepCalls();
        Routines.Step(WaitKind.NextFrame);
        RunPhase(Phase.Late);

        if (RendersFrames) Render();
        PointerDispatcher?.AfterRender();
        Routines.Step(WaitKind.EndOfFrame);
    }

    /// <summary>Builds the frame's draw list and hands it to the renderer, if any.</summary>
    public void Render()
    {
        DrawList.Clear();
        DrawList.ScreenWidth = ScreenWidth;
        DrawList.ScreenHeight = ScreenHeight;
        foreach (var pass in _passes) pass.Render(DrawList);
        Renderer?.Present(DrawList);
    }

    private void RunStarts()
    {
        // Components enabled during Start get theirs in the same pass.
        while (_pendingStarts.Count > 0)
        {
            _startSnapshot.Clear();
            _startSnapshot.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            foreach (var c in _startSnapshot)
            {
                if (c.started || !c.IsActiveAndEnabled) continue;
                c.started = true;
                c.Start();
            }
        }
    }

    private enum Phase { Fixed, Update, Late }

    private void RunPhase(Phase phase)
    {
        _frameSnapshot.Clear();
        _frameSnapshot.AddRange(phase switch { Phase.Fixed => _fixedComponents, Phase.Update => _updateComponents, _ => _lateComponents });
        foreach (var c in _frameSnapshot)
        {
            if (!c.started || !c.IsActiveAndEnabled) continue;
            switch (phase)
            {
                case Phase.Fixed: c.FixedUpdate(); break;
                case Phase.Update: c.Update(); break;
                default: c.LateUpdate(); break;
            }
        }
    }

    private readonly record struct Hooks(bool Update, bool Late, bool Fixed);
    private static readonly Dictionary<Type, Hooks> HookCache = new();

    private static Hooks HooksOf(Type t)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(t, out var h)) return h;
            bool Overrides(string name) =>
                t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
                    ?.DeclaringType != typeof(Component);
            h = new Hooks(Overrides("Update"), Overrides("LateUpdate"), Overrides("FixedUpdate"));
            HookCache[t] = h;
            return h;
        }
    }

    /// <summary>Ends the run: every component gets OnApplicationQuit once.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        foreach (var c in _components.ToArray()) c.OnApplicationQuit();
        QuitHook?.Invoke();
    }

    /// <summary>Runs once when the application quits, after the components' quit handlers.</summary>
    public event Action? QuitHook;
}
