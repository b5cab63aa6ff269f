/*
 * Runs a child process synchronously and returns a snapshot of how it ended. Run starts the
 * process, and two Collected buffers fill from its output events while the caller waits. Each
 * buffer signals when its stream closes, and Run waits for both signals before it copies the text
 * into the result.
 */
using System.Diagnostics;
using System.Text;

namespace MergeForge.TestSupport;

/// <summary>
/// A program run to its end with a deadline: killed (with its children) when it overruns, and
/// its output collected with a deadline too, since a grandchild can keep the pipes open after
/// the program itself has gone. Every run gets <see cref="SoftwareGl"/>'s settings.
/// </summary>
public sealed class ProgramRun
{
    /// <summary>How long output may still arrive once the program has ended.</summary>
    private static readonly TimeSpan OutputGrace = TimeSpan.FromSeconds(5);

    public required string Command { get; init; }
    public int ExitCode { get; private init; }
    public string Output { get; private init; } = "";
    public string Errors { get; private init; } = "";
    public bool TimedOut { get; private init; }

    /// <summary>
    /// Blank lines are dropped and the rest trimmed, so "a\n\n b \n" gives "a" and "b".
    /// </summary>
    public string[] OutputLines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    public string[] ErrorLines => Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static ProgramRun Run(string file, IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in SoftwareGl.With(environment)) info.Environment[k] = v;
        // Joined without quoting, for messages only; the process itself receives the separate
        // ArgumentList entries.
        var command = file + " " + string.Join(' ', info.ArgumentList);

        var output = new Collected();
        var errors = new Collected();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => output.Add(e.Data);
        process.ErrorDataReceived += (_, e) => errors.Add(e.Data);
        process.Start();
        // A program that reads its input sees the end at once instead of waiting until the
        // deadline.
        process.StandardInput.Close();
        // Both pipes are drained while the program runs; a full pipe would block it and look like
        // a timeout.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var finished = process.WaitForExit(timeout);
        if (!finished)
        {
            // The program may exit between the failed wait and this call, hence the ignored
            // InvalidOperationException.
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            process.WaitForExit(5000);
        }
        // A timed wait for exit does not wait for the last output events. Each stream has its own
        // grace period.
        output.Ended.Wait(OutputGrace);
        errors.Ended.Wait(OutputGrace);
        return new ProgramRun
        {
            Command = command,
            ExitCode = finished ? process.ExitCode : -1,
            Output = output.Text,
            Errors = errors.Text,
            TimedOut = !finished,
        };
    }

    public override string ToString() => $"{Command}\nexit {ExitCode}{(TimedOut ? " (timed out)" : "")}\n--- stdout\n{Output}\n--- stderr\n{Errors}";

    private sealed class Collected
    {
        private readonly StringBuilder _text = new();
        public readonly ManualResetEventSlim Ended = new();

        public void Add(string? line)
        {
            // A null line is how the Process class reports the end of the stream.
            if (line is null)
            {
                Ended.Set();
                return;
            }
            lock (_text) _text.Append(line).Append('\n');
        }

        public string Text
        {
            // Locked because lines can still arrive on another thread when the grace period ran
            // out first.
            get { lock (_text) return _text.ToString(); }
        }
    }
}
