using System.Diagnostics;
using System.Globalization;

namespace MergeForge.TestSupport;

/// <summary>
/// A private virtual X server for the window tests: Xvfb at 24-bit depth (lower depths find no
/// GL visual) on a display number it picks itself (-displayfd), so parallel runs never collide.
/// A small watchdog shell ends the server when the test process goes away, even by a crash.
/// Without Xvfb the window tests are skipped, except under CI=true, where they must run.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    public const string DefaultScreen = "1280x720x24";

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);

    private readonly Process? _server;

    /// <summary>The server xunit creates as a fixture: one 1280 x 720 screen.</summary>
    public XvfbDisplay() : this(DefaultScreen) { }

    private XvfbDisplay(string screen)
    {
        if (ServerPath is not { } xvfb)
        {
            if (MustRun) throw new InvalidOperationException("Xvfb is not installed, and CI=true requires the window tests to run.");
            return;
        }
        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(
            "\"$0\" -displayfd 1 -screen 0 \"$2\" -nolisten tcp -noreset & server=$!; " +
            "trap 'kill $server 2>/dev/null' EXIT TERM; " +
            "while kill -0 \"$1\" 2>/dev/null && kill -0 $server 2>/dev/null; do sleep 1; done");
        start.ArgumentList.Add(xvfb);
        start.ArgumentList.Add(Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(screen);
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        var log = new List<string>();
        _server.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.Add(e.Data); };
        _server.BeginErrorReadLine();
        // With -displayfd the server prints its display number once it accepts connections.
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartLimit) || line.Result is not { } number)
        {
            Dispose();
            lock (log) throw new InvalidOperationException($"Xvfb did not report a display within {StartLimit.TotalSeconds} s: " + string.Join(" | ", log));
        }
        Display = ":" + int.Parse(number.Trim(), CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A server with another screen size, such as "1600x900x24".</summary>
    public static XvfbDisplay WithScreen(string screen) => new(screen);

    /// <summary>The display name for DISPLAY, such as ":42"; null when the tests are skipped.</summary>
    public string? Display { get; }

    public static bool MustRun => TestMachine.IsCi;

    public static string? ServerPath => OperatingSystem.IsLinux() ? TestMachine.FindTool("Xvfb") : null;

    /// <summary>Why the window tests are skipped, or null when they run.</summary>
    public static string? SkipReason => ServerPath is null && !MustRun ? "Xvfb is not installed (apt-get install xvfb); CI=true makes this a failure" : null;

    /// <summary>What a program run on this display needs in its environment: DISPLAY and the software GL settings.</summary>
    public Dictionary<string, string> ChildEnvironment(IDictionary<string, string>? more = null)
    {
        var env = SoftwareGl.With(null);
        if (Display is not null) env["DISPLAY"] = Display;
        if (more is not null)
            foreach (var (k, v) in more) env[k] = v;
        return env;
    }

    /// <summary>Points windows opened by this process (SDL reads the C library's environment) at this display.</summary>
    public void UseInThisProcess()
    {
        SoftwareGl.ApplyToThisProcess();
        if (Display is not null) NativeEnvironment.Set("DISPLAY", Display);
    }

    public void Dispose()
    {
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
