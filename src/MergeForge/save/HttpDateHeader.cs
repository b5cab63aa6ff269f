using System.Globalization;

namespace MergeForge;

/// <summary>Reads the "date" header of an HTTP response: the preferred fixed form
/// ("Sun, 06 Nov 1994 08:49:37 GMT") and the two obsolete forms servers still send.</summary>
public static class HttpDateHeader
{
    private static readonly string[] Formats =
    {
        "r",
        "ddd, d MMM yyyy HH':'mm':'ss 'GMT'",
        "dddd, dd'-'MMM'-'yy HH':'mm':'ss 'GMT'",
        "ddd MMM d HH':'mm':'ss yyyy",
    };

    /// <summary>The header as milliseconds since 1970-01-01 00:00 UTC; false when it is missing
    /// or not an HTTP date. A two-digit year is read relative to this year.</summary>
    public static bool TryParseUnixMilliseconds(string? header, out double milliseconds) =>
        TryParseUnixMilliseconds(header, DateTime.UtcNow.Year, out milliseconds);

    /// <summary>As above, with the year a two-digit year is read against: it names the year with
    /// those last digits at most 50 years after <paramref name="currentYear"/>, and a year further
    /// ahead than that means the century before (so "94" is 1994 and, in 2026, "76" is 2076).</summary>
    public static bool TryParseUnixMilliseconds(string? header, int currentYear, out double milliseconds)
    {
        milliseconds = 0;
        if (string.IsNullOrWhiteSpace(header)) return false;
        var text = string.Join(' ', header.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        if (!DateTimeOffset.TryParseExact(text, Formats, Reading(currentYear),
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var when))
            return false;
        milliseconds = (when - DateTimeOffset.UnixEpoch).TotalMilliseconds;
        return true;
    }

    private static DateTimeFormatInfo Reading(int currentYear)
    {
        var format = (DateTimeFormatInfo)CultureInfo.InvariantCulture.DateTimeFormat.Clone();
        // "yy" reads as the year in (max - 100, max].
        format.Calendar.TwoDigitYearMax = Math.Clamp(currentYear + 50, 99, 9999);
        return format;
    }
}
