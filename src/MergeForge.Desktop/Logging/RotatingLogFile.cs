using System.Globalization;
using System.Text;

namespace MergeForge.Desktop.Logging;

/// <summary>
/// Appends lines to a log file; when the file reaches <see cref="MaxBytes"/> it becomes
/// <c>NAME.1</c> (replacing the older one) and a fresh file starts. Write failures are
/// reported once and then ignored: a full disk must not stop the game.
/// </summary>
public sealed class RotatingLogFile : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly object _gate = new();
    private FileStream? _stream;
    private long _length;
    private bool _broken;

    public RotatingLogFile(string path, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        MaxBytes = maxBytes;
    }

    public string Path { get; }
    public long MaxBytes { get; }
    public string OldPath => Path + ".1";

    /// <summary>Called once with the reason when the file cannot be written.</summary>
    public Action<string>? Failed { get; set; }

    public void WriteLine(string line)
    {
        lock (_gate)
        {
            if (_broken) return;
            try
            {
                var bytes = Encoding.UTF8.GetBytes(line + "\n");
                Open();
                if (_length > 0 && _length + bytes.Length > MaxBytes) Rotate();
                _stream!.Write(bytes);
                _stream.Flush();
                _length += bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _broken = true;
                _stream?.Dispose();
                _stream = null;
                Failed?.Invoke($"cannot write the log file {Path}: {e.Message}");
            }
        }
    }

    public static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

    private void Open()
    {
        if (_stream is not null) return;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _length = _stream.Length;
    }

    private void Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        File.Move(Path, OldPath, overwrite: true);
        Open();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }
}
