using System.Diagnostics;
using System.Globalization;

namespace MergeForge.Platform.MonoGame.Tests.Support;

/// <summary>
/// A private X server for the window tests: Xvfb at 24-bit depth (lower depths find no GL
/// visual) on a display number it picks itself, so parallel runs do not collide. DISPLAY is
/// set in the native environment, where SDL reads it.
/// </summary>
public sealed class XvfbFixture : IDisposable
{
    private readonly Process? _server;

    public XvfbFixture()
    {
        if (!OperatingSystem.IsLinux() || Requirements.FindTool("Xvfb") is not { } xvfb) return;
        // A small watchdog shell ends the server when this test process goes away, even by a crash.
        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(
            "\"$0\" -displayfd 1 -screen 0 1600x900x24 -nolisten tcp -noreset & server=$!; " +
            "trap 'kill $server 2>/dev/null' EXIT TERM; " +
            "while kill -0 \"$1\" 2>/dev/null && kill -0 $server 2>/dev/null; do sleep 1; done");
        start.ArgumentList.Add(xvfb);
        start.ArgumentList.Add(Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        // With -displayfd the server prints its display number once it accepts connections.
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result is null)
            throw new InvalidOperationException("Xvfb did not report a display within 20 s.");
        Display = ":" + int.Parse(line.Result.Trim(), CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
        NativeEnvironment.Set("DISPLAY", Display);
    }

    /// <summary>The display the windows open on; null when Xvfb is not installed.</summary>
    public string? Display { get; }

    /// <summary>Runs window code on the one thread all windows of this run share.</summary>
    public void OnWindowThread(Action action) => _thread.Run(action);

    private readonly WindowThread _thread = new();

    public void Dispose()
    {
        _thread.Dispose();
        if (_server is null) return;
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill(entireProcessTree: true);
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
