using System.Buffers.Text;

namespace MergeForge.Platform.Hosting;

/// <summary>
/// Runs <see cref="FilePages"/> passes on a pool thread while the game plays: the first a few
/// seconds into play, once the game scene has made its shaders, then again only when the pages
/// mapped from files have grown by <see cref="Growth"/> (a screen seen for the first time
/// compiles its shaders with the driver's compiler, whose code then lies idle). The code the
/// game runs all the time comes back right after a pass, so growth is counted from the check
/// after it. In steady play a check is one read of /proc/self/statm every <see cref="Every"/>.
/// The game never unloads a library or an assembly while it plays; once it quits, the host
/// unloads the GL driver, so the watch is stopped first (<see cref="Stop"/>).
/// </summary>
public static class FilePageWatch
{
    public static readonly TimeSpan FirstPass = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan Every = TimeSpan.FromSeconds(30);
    public const long Growth = 16L << 20;

    private const string Statm = "/proc/self/statm";
    private static readonly object Gate = new();
    private static readonly byte[] StatmBuffer = new byte[256];
    private static int _started;
    private static bool _stopped;
    private static Timer? _timer;
    private const long NoPassYet = -1, AfterPass = -2;
    private static long _settled = NoPassYet;

    /// <summary>Passes run so far in this process.</summary>
    public static int Passes { get; private set; }

    /// <summary>Starts the watch, once per process.</summary>
    public static void Start()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _started, 1) != 0) return;
        _timer = new Timer(_ => Tick(), null, FirstPass, Every);
    }

    /// <summary>
    /// Ends the watch and waits for a pass under way. A range must never be dropped once its
    /// library may have been unmapped: something else could be mapped at its address by then.
    /// </summary>
    public static void Stop()
    {
        lock (Gate)
        {
            _stopped = true;
            _timer?.Dispose();
            _timer = null;
        }
    }

    /// <summary>The timer's check: nothing once the watch is stopped; true when a pass ran.</summary>
    internal static bool Tick()
    {
        lock (Gate) return !_stopped && Check();
    }

    /// <summary>
    /// Runs a pass when none has run yet or the file pages have grown by <paramref name="growth"/>
    /// bytes since the check after the last pass; true when it ran.
    /// </summary>
    public static bool Check(long growth = Growth)
    {
        lock (Gate)
        {
            var mapped = MappedFileBytes();
            if (mapped < 0) return false;
            if (_settled == AfterPass)
            {
                _settled = mapped;
                return false;
            }
            if (_settled != NoPassYet && mapped - _settled < growth) return false;
            FilePages.Release();
            // What play freed in the C heap since the loading goes back with it.
            NativeHeap.Trim();
            _settled = AfterPass;
            Passes++;
            return true;
        }
    }

    /// <summary>Resident bytes mapped from files and shared memory (statm's third field); -1 where it cannot be read.</summary>
    public static long MappedFileBytes()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        lock (StatmBuffer)
        {
            try
            {
                int length;
                using (var file = new FileStream(Statm, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0))
                    length = file.Read(StatmBuffer, 0, StatmBuffer.Length);
                // "size resident shared text lib data dt", in pages.
                var rest = StatmBuffer.AsSpan(0, length);
                for (var field = 0; field < 2; field++)
                {
                    var space = rest.IndexOf((byte)' ');
                    if (space < 0) return -1;
                    rest = rest[(space + 1)..];
                }
                return Utf8Parser.TryParse(rest, out long pages, out _) ? pages * Environment.SystemPageSize : -1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return -1;
            }
        }
    }
}
