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

    public void Dispose()
    {
        _thread.Dispose();
        _display.Dispose();
    }
}
