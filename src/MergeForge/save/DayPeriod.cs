namespace MergeForge;

/// <summary>The daily limits' calendar: a day runs from 00:00 to 24:00 UTC, whatever the
/// player's time zone, so every player's counters reset at the same moment.</summary>
public static class DayPeriod
{
    // A damaged time slot must not crash the start: times are held inside the calendar's range.
    private static readonly double LatestMs = (DateTime.MaxValue.Date.AddDays(-2) - DateTime.UnixEpoch).TotalMilliseconds;

    public static DateTime FromUnixMilliseconds(double ms)
    {
        if (double.IsNaN(ms)) ms = 0;
        return DateTime.SpecifyKind(DateTime.UnixEpoch.AddMilliseconds(Math.Clamp(ms, 0, LatestMs)), DateTimeKind.Utc);
    }

    /// <summary>True once <paramref name="nowMs"/> has reached the midnight that follows the day
    /// in which the period <paramref name="periodStartMs"/> began.</summary>
    public static bool HasPassed(double periodStartMs, double nowMs)
    {
        var last = FromUnixMilliseconds(periodStartMs);
        var next = last.Date.AddDays(1);
        var now = FromUnixMilliseconds(nowMs);
        return next - last <= now - last;
    }
}
