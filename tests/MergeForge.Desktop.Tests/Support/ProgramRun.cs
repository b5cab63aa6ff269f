/*
 * Runs the built program to its end or to a deadline and hands back a finished result that callers
 * can only read. Start picks the dll, launches it under dotnet with redirected streams, waits,
 * kills it when time is up, and then gathers exit code and output. ToString puts all of that in
 * one text, useful as the message of a failed assertion.
 */
using System.Diagnostics;

namespace MergeForge.Desktop.Tests.Support;

/// <summary>Starts the built program as its own process (<c>dotnet MergeForge.Desktop.dll ...</c>) and collects what it printed.</summary>
internal sealed class ProgramRun
{
    /// <summary>
    /// Set to -1 after a timeout, so check TimedOut to tell that apart from the program's own code.
    /// </summary>
    public int ExitCode { get; private init; }
    public string Output { get; private init; } = "";
    public string Errors { get; private init; } = "";
    public bool TimedOut { get; private init; }

    public string[] OutputLines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    public string[] ErrorLines => Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The program as `dotnet run` builds it: src/MergeForge.Desktop/bin/CONFIG/TFM/.</summary>
    public static string ProgramDll
    {
        get
        {
            var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var tfm = testDir.Name;
            var config = testDir.Parent!.Name;
            // From a test folder ending in bin/Debug/TFM, climbs until a parent holds the program
            // built with the same configuration and framework.
            for (var dir = testDir; dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "src", "MergeForge.Desktop", "bin", config, tfm, "MergeForge.Desktop.dll");
                if (File.Exists(candidate)) return candidate;
            }
            // The referenced program is also copied beside the tests.
            return Path.Combine(AppContext.BaseDirectory, "MergeForge.Desktop.dll");
        }
    }

    public static ProgramRun Start(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string>? environment = null, string? programDll = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(programDll ?? ProgramDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // Added to the inherited environment; a variable of the same name is replaced.
        if (environment is not null)
            foreach (var (k, v) in environment) info.Environment[k] = v;

        using var process = Process.Start(info)!;
        // Gives the program an immediate end of input, so it cannot hang waiting for typing.
        process.StandardInput.Close();
        // Both reads start before the wait: a program that fills an unread pipe would block and
        // never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var finished = process.WaitForExit(timeout);
        if (!finished) process.Kill(entireProcessTree: true);
        // Kill does not wait for the process to end, so this does before the results are
        // collected.
        process.WaitForExit();
        return new ProgramRun
        {
            ExitCode = finished ? process.ExitCode : -1,
            Output = stdout.Result,
            Errors = stderr.Result,
            TimedOut = !finished,
        };
    }

    public override string ToString() => $"exit {ExitCode}{(TimedOut ? " (timed out)" : "")}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}
