/*
 * Formats each engine log line once and writes it to the console and, when a log folder was given,
 * to a rotating file with a UTC time stamp in front. Attach makes Write the log's sink; Dispose
 * closes the file and leaves the console writer to its owner.
 */
using MergeForge.Platform.Hosting;

namespace MergeForge.Desktop.Logging;

/// <summary>Sends the engine's log lines to standard error with a level prefix and, in device runs, to a log file.</summary>
public sealed class DesktopLog : IDisposable
{
    public const string FileName = "mergeforge.log";

    private readonly TextWriter _console;
    private readonly RotatingLogFile? _file;

    public DesktopLog(TextWriter console, string? logFolder)
    {
        _console = console;
        if (logFolder is not null)
        {
            _file = new RotatingLogFile(Path.Combine(logFolder, FileName));
            // Goes to the console alone, since the file is what has just failed.
            _file.Failed = reason => _console.WriteLine(Format(LogLevel.Warning, reason));
        }
    }

    public string? FilePath => _file?.Path;

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };

    public static string Format(LogLevel level, string message) => Prefix(level) + message;

    public void Write(LogLine line)
    {
        var text = Format(line.Level, line.Message);
        // Locking on the writer keeps lines logged from several threads from mixing.
        lock (_console) _console.WriteLine(text);
        _file?.WriteLine(RotatingLogFile.Stamp(DateTime.UtcNow) + " " + text);
    }

    public void Attach(Log log) => log.Sink = Write;

    public void Dispose() => _file?.Dispose();
}
