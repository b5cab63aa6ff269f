using MergeForge.Desktop.Tests.Support;

namespace MergeForge.Desktop.Tests.Window;

/// <summary>Runs the real program in a window on the test display with a script, in a data folder of its own.</summary>
internal static class WindowRun
{
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    public static ProgramRun Start(XvfbDisplay display, TempFolder dir, string script, IDictionary<string, string>? environment = null, params string[] extraArgs)
    {
        var path = dir.Write("script.txt", script);
        // Silent unless a test asks for the wave recorder: no sound card is needed.
        var env = display.ChildEnvironment(new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" });
        if (environment is not null)
            foreach (var (k, v) in environment) env[k] = v;
        // The start-up reads the time of day from a web server: a local one keeps the test on this machine.
        using var clock = ClockServer.Live();
        var args = new List<string> { "--script", path, "--data-dir", dir.File("data"), "--run-mode", "editor", "--clock-url", clock.Url };
        args.AddRange(extraArgs);
        return ProgramRun.Start(args, Timeout, env);
    }
}
