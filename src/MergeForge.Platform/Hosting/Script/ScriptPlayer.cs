using System.Numerics;
using MergeForge.Platform.Input;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Hosting.Script;

/// <summary>
/// Plays an input script against an engine. The host calls <see cref="Tick"/> once after every
/// engine step; the player writes the next frame's input records to the engine's input queue,
/// so the same script behaves the same with a window and without one. Waits count the
/// engine's unscaled time: the virtual clock headless, the real clock in a window.
/// </summary>
public sealed class ScriptPlayer
{
    /// <summary>Fewest pointer moves a drag makes, however short it is.</summary>
    public const int MinDragSteps = 5;
    /// <summary>Frames a screenshot or resize may take before the player gives up on it.</summary>
    public const int MaxHostFrames = 600;

    private readonly Engine _engine;
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly IEnumerator<bool> _run;
    private double _startTime = double.NaN;

    public ScriptPlayer(Engine engine, InputScript script, IFrameCapture? capture = null)
        : this(engine, script.Commands, capture) { }

    public ScriptPlayer(Engine engine, IReadOnlyList<ScriptCommand> commands, IFrameCapture? capture = null)
    {
        _engine = engine;
        _commands = commands;
        Capture = capture;
        Resize = engine.SetScreenSize;
        _run = Run();
    }

    public ScriptState State { get; private set; } = ScriptState.Running;
    public string? Failure { get; private set; }
    public ScriptCommand? Current { get; private set; }

    /// <summary>Ticks played so far (one per engine frame).</summary>
    public long Frames { get; private set; }

    /// <summary>Unscaled seconds since the first tick.</summary>
    public double Seconds => double.IsNaN(_startTime) ? 0 : _engine.Time.UnscaledTime - _startTime;

    public IFrameCapture? Capture { get; set; }

    /// <summary>Changes the screen size; headless it resizes the engine, a window resizes itself.</summary>
    public Action<int, int> Resize { get; set; }

    /// <summary>Screen-pixel centre of an object, for host-added object clicks; null when it cannot be placed.</summary>
    public Func<SceneObject, Vector2?>? ObjectLocator { get; set; }

    /// <summary>Relative screenshot paths are taken from here.</summary>
    public string BaseDirectory { get; set; } = Environment.CurrentDirectory;

    public event Action<ScriptCommand>? CommandStarted;

    /// <summary>Advances the script by one frame.</summary>
    public void Tick()
    {
        if (State != ScriptState.Running) return;
        if (double.IsNaN(_startTime)) _startTime = _engine.Time.UnscaledTime;
        Frames++;
        if (!_run.MoveNext() && State == ScriptState.Running) State = ScriptState.Finished;
    }

    private double Now => _engine.Time.UnscaledTime;

    private IEnumerator<bool> Run()
    {
        foreach (var command in _commands)
        {
            Current = command;
            CommandStarted?.Invoke(command);
            var steps = Play(command);
            while (steps.MoveNext()) yield return true;
            if (State != ScriptState.Running) yield break;
        }
        Current = null;
        State = ScriptState.Finished;
    }

    private IEnumerator<bool> Play(ScriptCommand c) => c.Kind switch
    {
        ScriptCommandKind.Click => ClickAt(ToScreen(c.From)),
        ScriptCommandKind.Drag => Drag(c),
        ScriptCommandKind.LongPress => LongPress(c),
        ScriptCommandKind.Key => PressKey(c.Key),
        ScriptCommandKind.Wait => WaitSeconds(c.Seconds),
        ScriptCommandKind.WaitFor => WaitFor(c),
        ScriptCommandKind.Screenshot => Screenshot(c),
        ScriptCommandKind.Resize => ResizeTo(c),
        ScriptCommandKind.ClickObject => ClickObject(c),
        _ => QuitNow(),
    };

    private Vector2 ToScreen(Vector2 reference) => ReferenceLayout.ToScreen(reference, _engine.ScreenWidth, _engine.ScreenHeight);

    private void Send(InputEvent e) => _engine.InputQueue.Enqueue(e);

    private IEnumerator<bool> ClickAt(Vector2 p)
    {
        Send(InputEvent.Move(p));
        Send(InputEvent.Down(p));
        yield return true;
        Send(InputEvent.Up(p));
        yield return true;
    }

    private IEnumerator<bool> Drag(ScriptCommand c)
    {
        Send(InputEvent.Move(ToScreen(c.From)));
        Send(InputEvent.Down(ToScreen(c.From)));
        yield return true;
        var start = Now;
        var step = 0;
        var progress = 0.0;
        while (progress < 1)
        {
            step++;
            var byTime = c.Seconds > 0 ? (Now - start) / c.Seconds : 1;
            progress = Math.Min(1, Math.Min(byTime, step / (double)MinDragSteps));
            Send(InputEvent.Move(ToScreen(Vector2.Lerp(c.From, c.To, (float)progress))));
            yield return true;
        }
        Send(InputEvent.Up(ToScreen(c.To)));
        yield return true;
    }

    private IEnumerator<bool> LongPress(ScriptCommand c)
    {
        var p = ToScreen(c.From);
        Send(InputEvent.Move(p));
        Send(InputEvent.Down(p));
        yield return true;
        var wait = WaitSeconds(c.Seconds);
        while (wait.MoveNext()) yield return true;
        Send(InputEvent.Up(ToScreen(c.From)));
        yield return true;
    }

    private IEnumerator<bool> PressKey(Key key)
    {
        Send(InputEvent.KeyPress(key));
        yield return true;
        Send(InputEvent.KeyRelease(key));
        yield return true;
    }

    private IEnumerator<bool> WaitSeconds(double seconds)
    {
        var end = Now + seconds - 1e-9;
        while (Now < end) yield return true;
    }

    private IEnumerator<bool> WaitFor(ScriptCommand c)
    {
        var end = Now + c.Seconds;
        while (FindActive(c.Text) is null)
        {
            if (Now >= end)
            {
                Fail(c, $"'{c.Text}' did not appear within {c.Seconds:0.###} s");
                yield break;
            }
            yield return true;
        }
    }

    private IEnumerator<bool> ClickObject(ScriptCommand c)
    {
        var wait = WaitFor(c);
        while (wait.MoveNext()) yield return true;
        if (State != ScriptState.Running) yield break;
        var target = FindActive(c.Text)!;
        var centre = ObjectLocator?.Invoke(target);
        if (centre is null)
        {
            Fail(c, $"cannot tell where '{c.Text}' is on the screen");
            yield break;
        }
        var click = ClickAt(centre.Value);
        while (click.MoveNext()) yield return true;
    }

    private IEnumerator<bool> Screenshot(ScriptCommand c)
    {
        if (Capture is null)
        {
            _engine.Log.Warning($"script line {c.Line}: screenshots need a window; skipped {c.Text}");
            yield break;
        }
        var path = Path.IsPathRooted(c.Text) ? c.Text : Path.Combine(BaseDirectory, c.Text);
        var finished = false;
        string? error = null;
        Capture.Capture(path, e => { error = e; finished = true; });
        var frames = 0;
        while (!finished)
        {
            if (++frames > MaxHostFrames)
            {
                Fail(c, $"the screenshot {path} was not written");
                yield break;
            }
            yield return true;
        }
        if (error is not null) Fail(c, $"screenshot {path} failed: {error}");
        else _engine.Log.Info($"wrote screenshot {path}");
    }

    private IEnumerator<bool> ResizeTo(ScriptCommand c)
    {
        Resize(c.Width, c.Height);
        var frames = 0;
        while (_engine.ScreenWidth != c.Width || _engine.ScreenHeight != c.Height)
        {
            if (++frames > MaxHostFrames)
            {
                _engine.Log.Warning($"script line {c.Line}: the screen stayed {_engine.ScreenWidth} x {_engine.ScreenHeight}");
                yield break;
            }
            yield return true;
        }
        // One frame at the new size, so layouts have refitted before the next command.
        yield return true;
    }

    private IEnumerator<bool> QuitNow()
    {
        State = ScriptState.Finished;
        _engine.Quit();
        yield break;
    }

    private void Fail(ScriptCommand c, string problem)
    {
        Failure = c.Line > 0 ? $"script line {c.Line} ({c}): {problem}" : $"{c}: {problem}";
        State = ScriptState.Failed;
    }

    /// <summary>An active object whose name is <paramref name="nameOrPath"/>, or whose path ends with it.</summary>
    public SceneObject? FindActive(string nameOrPath)
    {
        var isPath = nameOrPath.Contains('/');
        foreach (var scene in _engine.Scenes.LoadedScenes)
            foreach (var o in scene.AllObjects())
            {
                if (!o.ActiveInHierarchy) continue;
                if (!isPath)
                {
                    if (o.Name == nameOrPath) return o;
                    continue;
                }
                var path = o.Path;
                if (path == nameOrPath || path.EndsWith("/" + nameOrPath, StringComparison.Ordinal)) return o;
            }
        return null;
    }
}
