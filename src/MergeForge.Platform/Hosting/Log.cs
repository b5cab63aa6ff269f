namespace MergeForge.Platform.Hosting;

/// <summary>The engine log: one line per message. Keeps the recent lines for tests and forwards
/// each line to the host's sink (the console on the desktop).</summary>
public sealed class Log
{
    private readonly List<LogLine> _lines = new();
    public Action<LogLine>? Sink { get; set; }
    public int Capacity { get; set; } = 2000;

    public IReadOnlyList<LogLine> Lines => _lines;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        if (_lines.Count >= Capacity) _lines.RemoveAt(0);
        _lines.Add(line);
        Sink?.Invoke(line);
    }

    public bool Contains(string fragment) => _lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));
}
