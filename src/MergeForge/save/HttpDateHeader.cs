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
    /// or not an HTTP date.</summary>
    public static bool TryParseUnixMilliseconds(string? header, out double milliseconds)
    {
        milliseconds = 0;
        if (string.IsNullOrWhiteSpace(header)) return false;
        var text = string.Join(' ', header.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        if (!DateTimeOffset.TryParseExact(text, Formats, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var when))
            return false;
        milliseconds = (when - DateTimeOffset.UnixEpoch).TotalMilliseconds;
        return true;
    }
}
