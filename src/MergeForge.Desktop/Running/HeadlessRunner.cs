using System.Diagnostics;
using MergeForge.Desktop.Headless;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Text;

namespace MergeForge.Desktop.Running;

/// <summary>Runs a session with no window on the virtual clock, as fast as the machine goes.</summary>
public static class HeadlessRunner
{
    public static int Run(GameSession session, TextWriter output)
    {
        var engine = session.Engine;
        var host = new HeadlessHost(engine) { FrameSeconds = session.Options.FrameSeconds };
        // Nothing looks at the frames; a screenshot draws the one it needs.
        engine.RendersFrames = false;
        if (session.Player is { } player) player.Capture = SoftwareCapture(session);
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
        // A run whose load stopped did not play what it was asked to: it fails, and says why.
        var halted = session.LoadHaltReason();
        if (halted is not null && code == ExitCodes.Ok) code = ExitCodes.Failed;
        output.WriteLine(new RunSummary("headless", engine.Time.UnscaledTime, frames, clock.Elapsed.TotalSeconds, session.SceneName) { LoadHalted = halted });
        return code;
    }

    /// <summary>Screenshots drawn on the CPU; without a Hangul font they are drawn without text.</summary>
    private static HeadlessFrameCapture SoftwareCapture(GameSession session)
    {
        var fonts = new FontLocator { NamedFont = session.Options.FontPath }.Locate();
        if (!fonts.IsFound) session.Engine.Log.Warning("headless screenshots are drawn without text: no font with Hangul was found");
        return new HeadlessFrameCapture(session.Engine, new SoftwareRasterizer(fonts));
    }
}
