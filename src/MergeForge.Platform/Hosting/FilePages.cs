using System.Runtime.InteropServices;

namespace MergeForge.Platform.Hosting;

/// <summary>
/// Lets go of the pages of loaded code (native libraries and assemblies) that this process has
/// read but never changed. Start-up runs a great deal of code only once, the GL driver's shader
/// compiler above all, and every page of it would stay counted as resident until the process
/// ends. A dropped page stays in the system's file cache: code the game still runs is mapped
/// back on its next use, from memory, and only that comes back.
/// </summary>
public static class FilePages
{
    private const int MadvDontNeed = 4;
    private const string Maps = "/proc/self/smaps";
    private static readonly object Gate = new();
    // Read in pieces into one buffer so that a pass makes no garbage during play.
    private static byte[]? _buffer;

    /// <summary>Bytes the last pass gave back, and how long it took.</summary>
    public static long LastReleasedBytes { get; private set; }
    public static double LastMilliseconds { get; private set; }

    /// <summary>Bytes given back; 0 where the system has no such call or nothing could be given back.</summary>
    public static long Release()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(Maps)) return 0;
        lock (Gate)
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            long released = 0;
            try
            {
                using var file = new FileStream(Maps, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
                var buffer = _buffer ??= new byte[64 * 1024];
                var scan = new CleanRangeScan(UnchangedSinceStart);
                var filled = 0;
                while (true)
                {
                    var read = file.Read(buffer, filled, buffer.Length - filled);
                    if (read == 0) break;
                    filled += read;
                    var used = 0;
                    for (var newline = Array.IndexOf(buffer, (byte)'\n', 0, filled); newline >= 0;
                         newline = Array.IndexOf(buffer, (byte)'\n', used, filled - used))
                    {
                        // Each range is given back as soon as its record ends, while the
                        // listing just read still describes it.
                        if (scan.Line(buffer.AsSpan(used, newline - used), out var range)) released += Drop(range);
                        used = newline + 1;
                    }
                    if (used == 0 && filled == buffer.Length)
                    {
                        // A line longer than the buffer (a path of many kilobytes): that record is left alone.
                        scan.Skip();
                        filled = 0;
                        continue;
                    }
                    Buffer.BlockCopy(buffer, used, buffer, 0, filled - used);
                    filled -= used;
                }
                if (scan.Finish(out var last)) released += Drop(last);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
            {
                // Without /proc or madvise nothing is given back, and nothing is lost.
            }
            LastReleasedBytes = released;
            LastMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            return released;
        }
    }

    // Consecutive mappings are mostly parts of one file: it is looked at once.
    private static readonly byte[] LastPath = new byte[4096];
    private static int _lastPathLength = -1;
    private static bool _lastUnchanged;
    private static DateTime? _started;

    /// <summary>
    /// A library rewritten in place since the game started (a build over a running copy) would
    /// map back its new contents: such files keep their pages.
    /// </summary>
    private static bool UnchangedSinceStart(ReadOnlySpan<byte> path)
    {
        if (_lastPathLength == path.Length && path.SequenceEqual(LastPath.AsSpan(0, _lastPathLength))) return _lastUnchanged;
        _started ??= System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
        bool unchanged;
        try
        {
            var name = System.Text.Encoding.UTF8.GetString(path);
            unchanged = File.Exists(name) && File.GetLastWriteTimeUtc(name) < _started.Value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            unchanged = false;
        }
        if (path.Length <= LastPath.Length)
        {
            path.CopyTo(LastPath);
            _lastPathLength = path.Length;
            _lastUnchanged = unchanged;
        }
        return unchanged;
    }

    private static long Drop(CleanRange range) =>
        Drop((nint)range.Start, (nuint)(range.End - range.Start)) ? range.ResidentBytes : 0;

    /// <summary>Lets go of the resident pages of a mapping that starts on a page boundary; only
    /// for read-only views of files, whose pages are read again from the file on their next use.</summary>
    public static bool Drop(nint address, nuint length) =>
        OperatingSystem.IsLinux() && madvise(address, length, MadvDontNeed) == 0;

    [DllImport("libc", EntryPoint = "madvise", SetLastError = true)]
    private static extern int madvise(nint address, nuint length, int advice);
}
