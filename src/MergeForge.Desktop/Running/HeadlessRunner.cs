using System.Diagnostics;
using MergeForge.Platform.Hosting;

namespace MergeForge.Desktop.Running;

/// <summary>Runs a session with no window on the virtual clock, as fast as the machine goes.</summary>
public static class HeadlessRunner
{
    public static int Run(GameSession session, TextWriter output)
    {
        var engine = session.Engine;
        var host = new HeadlessHost(engine) { FrameSeconds = session.Options.FrameSeconds };
        // Without a window there is nothing to capture: the player logs and skips screenshots.
        var clock = Stopwatch.StartNew();
        session.Install();
        long frames = 0;
        while (!engine.QuitRequested)
        {
            host.Frame();
            frames++;
            session.Player?.Tick();
            if (session.ReachedEnd(engine.Time.UnscaledTime)) break;
        }
        var code = session.Finish();
        output.WriteLine(new RunSummary("headless", engine.Time.UnscaledTime, frames, clock.Elapsed.TotalSeconds, session.SceneName));
        return code;
    }
}
