using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Hosting;

namespace MergeForge.Platform.MonoGame.Tests.Support;

/// <summary>
/// The window tests' X server (1600 x 900, for the fullscreen test) and the one thread all
/// their windows share. DISPLAY and the software GL settings go into the native environment,
/// where SDL and Mesa read them.
/// </summary>
public sealed class XvfbFixture : IDisposable
{
    private readonly XvfbDisplay _display = XvfbDisplay.WithScreen("1600x900x24");
    private readonly WindowThread _thread = new();

    public XvfbFixture() => _display.UseInThisProcess();

    /// <summary>The display the windows open on; null when Xvfb is not installed.</summary>
    public string? Display => _display.Display;

    /// <summary>Runs window code on the one thread all windows of this run share; fails the
    /// calling test when the code has not returned within the limit.</summary>
    public void OnWindowThread(Action action, TimeSpan? limit = null, [System.Runtime.CompilerServices.CallerMemberName] string caller = "") =>
        _thread.Run(action, limit ?? WindowThread.DefaultLimit, caller);

    /// <summary>Runs <paramref name="test"/> with a real window's host on its first stepped frame
    /// (its renderer made), then closes the window; a failure inside fails the calling test.</summary>
    public void OnFirstFrame(Action<MonoGameHost> test, [System.Runtime.CompilerServices.CallerMemberName] string caller = "")
    {
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure = null;
        var ran = false;
        var engine = new Engine();
        OnWindowThread(() =>
        {
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false });
            host.FrameStepped += () =>
            {
                if (ran || host.Renderer is null) return;
                ran = true;
                try { test(host); }
                catch (Exception e) { failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
                engine.Quit();
            };
            host.Run();
        }, caller: caller);
        Assert.True(ran, $"{caller}: the window never stepped a frame");
        failure?.Throw();
    }

    public void Dispose()
    {
        _thread.Dispose();
        _display.Dispose();
    }
}
