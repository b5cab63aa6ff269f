using System.Numerics;
using MergeForge.Platform.Input;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Hosting;

/// <summary>
/// Runs an engine with no window: a virtual clock in fixed steps, no renderer, no sound.
/// Pointer input is injected at reference coordinates (1280 x 720, origin top-left) and each
/// helper steps the frames the gesture needs, synchronously.
/// </summary>
public sealed class HeadlessHost
{
    public Engine Engine { get; }

    /// <summary>Real seconds per frame of the virtual clock.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    public HeadlessHost(int screenWidth = 1280, int screenHeight = 720, int? seed = 1234)
    {
        Engine = new Engine(screenWidth, screenHeight, seed);
    }

    public HeadlessHost(Engine engine) => Engine = engine;

    /// <summary>Longest real time one request under way holds the virtual clock still; 0 does not
    /// wait. A request unanswered after that times out on the virtual clock.</summary>
    public TimeSpan RequestWaitLimit { get; set; } = TimeSpan.FromSeconds(5);

    public void Frame()
    {
        Engine.Find<Services.RequestsInFlight>()?.WaitAll(RequestWaitLimit, Engine.Time.UnscaledTime);
        Engine.Step(FrameSeconds);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var end = Engine.Time.UnscaledTime + seconds - 1e-9;
        while (Engine.Time.UnscaledTime < end && !Engine.QuitRequested) Frame();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 60)
    {
        var end = Engine.Time.UnscaledTime + maxSeconds;
        while (!condition())
        {
            if (Engine.Time.UnscaledTime >= end || Engine.QuitRequested) return false;
            Frame();
        }
        return true;
    }

    public Vector2 ToScreen(Vector2 reference) => ReferenceLayout.ToScreen(reference, Engine.ScreenWidth, Engine.ScreenHeight);

    public void PointerDown(Vector2 reference) => Engine.InputQueue.Enqueue(InputEvent.Down(ToScreen(reference)));
    public void PointerMove(Vector2 reference) => Engine.InputQueue.Enqueue(InputEvent.Move(ToScreen(reference)));
    public void PointerUp(Vector2 reference) => Engine.InputQueue.Enqueue(InputEvent.Up(ToScreen(reference)));

    public void Click(float x, float y)
    {
        var p = new Vector2(x, y);
        PointerMove(p);
        PointerDown(p);
        Frame();
        PointerUp(p);
        Frame();
    }

    /// <summary>Presses, moves in <paramref name="steps"/> frames to the target and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        PointerMove(from);
        PointerDown(from);
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        PointerUp(to);
        Frame();
    }

    public void LongPress(Vector2 at, double seconds)
    {
        PointerMove(at);
        PointerDown(at);
        Frame();
        RunSeconds(seconds);
        PointerUp(at);
        Frame();
    }

    public void PressKey(Key key)
    {
        Engine.InputQueue.Enqueue(InputEvent.KeyPress(key));
        Frame();
        Engine.InputQueue.Enqueue(InputEvent.KeyRelease(key));
        Frame();
    }

    public SceneObject? Find(string nameOrPath) => Engine.Scenes.Find(nameOrPath);

    public SceneObject Get(string nameOrPath) =>
        Find(nameOrPath) ?? throw new InvalidOperationException($"No object '{nameOrPath}' in the loaded scenes.");
}
