using System.Diagnostics;
using System.Globalization;

namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>
/// Named moments of a start-up, for the bench's timeline: where the milliseconds before the first
/// frame and before the board is playable go. Off unless <see cref="Enable"/> was called, so a
/// mark costs a field read; a bounded number of marks is kept, so a long run never grows it, and
/// once it is full <see cref="Enabled"/> says false, so callers stop building mark texts.
/// </summary>
public static class StartTrace
{
    /// <summary>Marks kept at the most.</summary>
    public const int MostMarks = 512;
    private static readonly List<(string Name, long Ticks)> Marks = new();
    private static bool _enabled;

    /// <summary>True while marks are kept: recording and not yet at the bound.</summary>
    public static bool Enabled => _enabled && Marks.Count < MostMarks;

    public static void Enable()
    {
        lock (Marks) _enabled = true;
    }

    /// <summary>Stops recording and forgets the marks.</summary>
    public static void Disable()
    {
        lock (Marks)
        {
            _enabled = false;
            Marks.Clear();
        }
    }

    public static void Mark(string name)
    {
        if (!_enabled) return;
        var now = Stopwatch.GetTimestamp();
        lock (Marks)
            if (Marks.Count < MostMarks) Marks.Add((name, now));
    }

    /// <summary>The marks so far as milliseconds since the process started, oldest first.</summary>
    public static IReadOnlyList<(string Name, double Ms)> SinceProcessStart()
    {
        // Both clocks read together once, so each mark keeps its stopwatch precision.
        var started = Process.GetCurrentProcess().StartTime;
        var nowTicks = Stopwatch.GetTimestamp();
        var nowMs = (DateTime.Now - started).TotalMilliseconds;
        lock (Marks)
            return Marks.Select(m => (m.Name, nowMs - Stopwatch.GetElapsedTime(m.Ticks, nowTicks).TotalMilliseconds)).ToList();
    }

    /// <summary>"name ms (+step)" for every mark, one line.</summary>
    public static string Line()
    {
        var marks = SinceProcessStart();
        var parts = new List<string>(marks.Count);
        for (var i = 0; i < marks.Count; i++)
        {
            var step = i == 0 ? marks[i].Ms : marks[i].Ms - marks[i - 1].Ms;
            parts.Add(string.Format(CultureInfo.InvariantCulture, "{0} {1:0.0} (+{2:0.0})", marks[i].Name, marks[i].Ms, step));
        }
        return string.Join(", ", parts);
    }
}
