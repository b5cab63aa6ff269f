/*
 * Plays a session in a window and returns its exit code. Run checks for a display, builds the
 * host, connects the script player and the per-frame handler to it, and then blocks in the host's
 * loop. The handler advances the script and asks the engine to quit when ShouldEnd says so. After
 * the loop, the session gives the code and one summary line is printed.
 */
using System.Diagnostics;
using MergeForge.Desktop.Options;
using MergeForge.Platform.Hosting.Script;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.MonoGame.Text;
using MergeForge.Platform.UI;

namespace MergeForge.Desktop.Running;

/// <summary>Runs a session in a resizable window until the player or the script quits, or --seconds of real time pass.</summary>
public static class WindowedRunner
{
    public static int Run(GameSession session, TextWriter output)
    {
        // Comes before the host is built, so a missing display gives a usage error and not a
        // failure from the graphics layer.
        RequireDisplay();
        var o = session.Options;
        // The game's scenes are built while the window's GL context is made.
        using var host = new MonoGameHost(session.Engine, new DesktopWindowOptions
        {
            Width = o.Width,
            Height = o.Height,
            Fullscreen = o.Fullscreen,
            FontPath = o.FontPath,
            VSync = o.VSync,
            MaxFramesPerSecond = o.MaxFps,
        }, session.Install);
        var engine = session.Engine;
        if (session.Player is { } player)
        {
            // Set here because capture and resizing both need the host, which does not exist when
            // GameSession creates the player.
            player.Capture = new WindowFrameCapture(host);
            player.Resize = host.SetWindowSize;
        }
        // Looks the event system up on each call, and answers false while there is none.
        host.PointerOverInteractive = () => engine.Find<EventSystem>()?.IsPointerOverHandler ?? false;
        var clock = Stopwatch.StartNew();
        long frames = 0;
        host.FrameStepped += () =>
        {
            frames++;
            session.Player?.Tick();
            if (ShouldEnd(session)) engine.Quit();
        };
        try
        {
            host.Run();
        }
        catch (FontNotFoundException e)
        {
            // Becomes a usage error, so DesktopProgram prints one line and exits with 2 instead of
            // logging a trace.
            throw new UsageException(OneLine(e.Message));
        }
        var code = session.Finish();
        output.WriteLine(new RunSummary("window", engine.Time.UnscaledTime, frames, clock.Elapsed.TotalSeconds, session.SceneName));
        return code;
    }

    /// <summary>A window stays open after its script is done, unless --seconds puts an end to it.</summary>
    private static bool ShouldEnd(GameSession session)
    {
        if (session.Player is { State: ScriptState.Failed }) return true;
        // The null test matters: without a limit, ReachedEnd is true as soon as the script is
        // done, which would close the window. With a limit of 30, a script still running at 30
        // seconds is allowed to finish first.
        return session.Options.Seconds is not null && session.ReachedEnd(session.Engine.Time.UnscaledTime);
    }

    /// <summary>
    /// Only Linux is checked; either an X11 or a Wayland variable is enough.
    /// </summary>
    private static void RequireDisplay()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        throw new UsageException("no display to open the window on (DISPLAY is not set); run with --headless --seconds N, or under Xvfb");
    }

    private static string OneLine(string message) =>
        string.Join(" ", message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
