/*
 * Starts one Xvfb server for the window tests and stops it on Dispose. The constructor looks for
 * the program on PATH, picks an unused display number, starts the server and waits until it
 * accepts connections, trying again with another number if it does not. SkipReason and the
 * constructor apply the same rule to a missing Xvfb: the test attributes skip, and the constructor
 * returns with Display null, unless CI=true, when it throws.
 */
using System.Diagnostics;

namespace MergeForge.Desktop.Tests.Window;

/// <summary>
/// A virtual X server for the window tests: the first free display number, 24-bit colour at
/// 1280 x 720, stopped when the fixture is disposed. Without Xvfb the window tests are
/// skipped, except under CI=true, where they must run.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    public const string ScreenGeometry = "1280x720x24";

    private readonly System.Diagnostics.Process? _server;

    public XvfbDisplay()
    {
        if (ServerPath is null)
        {
            if (MustRun) throw new InvalidOperationException("Xvfb is not installed, and CI=true requires the window tests to run.");
            return;
        }
        // A number can be taken by another process between the search and the start, so a failed
        // start is repeated with a newly chosen number, five tries in all.
        for (var attempt = 0; attempt < 5 && _server is null; attempt++)
        {
            var number = FreeDisplayNumber();
            var info = new ProcessStartInfo(ServerPath)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            // With -noreset the server keeps its state when its last client leaves, which happens
            // after each test's program ends.
            foreach (var a in new[] { ":" + number, "-screen", "0", ScreenGeometry, "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
            var server = System.Diagnostics.Process.Start(info)!;
            // Error lines arrive on another thread, hence the lock. They are kept across attempts
            // and end up in the exception if none succeeds.
            server.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_log) _log.Add(e.Data); };
            // The output is read only to be dropped: an unread pipe could fill up and block the
            // server.
            server.OutputDataReceived += (_, e) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            if (WaitUntilReady(number, server))
            {
                // Set only for a server that answered, so a non-null _server always goes with a
                // Display name.
                _server = server;
                Display = ":" + number;
            }
            else
            {
                // A server that is still running but never became ready must be killed, or it
                // would outlive the tests.
                if (!server.HasExited) server.Kill();
                server.Dispose();
            }
        }
        if (_server is null)
            throw new InvalidOperationException("Xvfb did not start: " + string.Join(" | ", _log));
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the list exists by the time the
    /// constructor uses it.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>The display name for DISPLAY, such as ":42"; null when the tests are skipped.</summary>
    public string? Display { get; }

    public static bool MustRun => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? ServerPath => FindOnPath("Xvfb");

    /// <summary>Why the window tests are skipped, or null when they run.</summary>
    public static string? SkipReason => ServerPath is null && !MustRun ? "Xvfb is not installed (apt-get install xvfb); CI=true makes this a failure" : null;

    /// <summary>
    /// Returns the first match in PATH order, or null when PATH is unset or holds no such file.
    /// </summary>
    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// The start lies between 100 and 899 and 200 numbers are tried, so the highest possible result
    /// is 1098. A number counts as taken if either its lock file or its socket exists.
    /// </summary>
    private static int FreeDisplayNumber()
    {
        // Random start so that parallel runs rarely race for the same number.
        var start = 100 + Random.Shared.Next(800);
        for (var n = start; n < start + 200; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        throw new InvalidOperationException("No free X display number.");
    }

    /// <summary>
    /// Polls every 100 ms for up to 15 s. An exited server ends the wait at once, so a number clash
    /// costs little time.
    /// </summary>
    private static bool WaitUntilReady(int number, System.Diagnostics.Process server)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            if (server.HasExited) return false;
            if (File.Exists($"/tmp/.X11-unix/X{number}") && CanConnect(number)) return true;
            System.Threading.Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>
    /// The socket file can appear before the server answers, so xdpyinfo makes a real connection.
    /// Where that tool is not installed, the socket alone has to do.
    /// </summary>
    private static bool CanConnect(int number)
    {
        if (FindOnPath("xdpyinfo") is not { } probe) return true;
        var info = new ProcessStartInfo(probe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("-display");
        info.ArgumentList.Add(":" + number);
        using var p = System.Diagnostics.Process.Start(info)!;
        // Read to the end before waiting, since a full pipe would stop the tool from exiting.
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    public void Dispose()
    {
        // Nothing was started when the tests are skipped.
        if (_server is null) return;
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                // Gives the killed server up to five seconds to go, so that Dispose cannot hang.
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
