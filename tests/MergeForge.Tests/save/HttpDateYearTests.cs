using System.Globalization;

namespace MergeForge.Tests.Save;

/// <summary>Two-digit years of the obsolete RFC 850 date form, read against a given current year.</summary>
public class HttpDateYearTests
{
    private static string Rfc850(int year) =>
        new DateTime(year, 6, 5, 12, 0, 0, DateTimeKind.Utc).ToString("dddd, dd'-'MMM'-'yy HH':'mm':'ss 'GMT'", CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(2026, 0, 2026)]
    [InlineData(2026, 24, 2050)] // the old fixed cut-off read this as 1950
    [InlineData(2026, 49, 2075)]
    [InlineData(2026, 50, 2076)]
    [InlineData(2026, 51, 1977)]
    [InlineData(2026, 76, 2002)]
    [InlineData(2026, -32, 1994)]
    [InlineData(2090, 20, 2110)]
    [InlineData(2090, 50, 2140)]
    [InlineData(2090, 76, 2066)]
    [InlineData(1999, 50, 2049)]
    [InlineData(1999, 51, 1950)]
    public void A_two_digit_year_more_than_50_years_ahead_is_in_the_century_before(int currentYear, int yearsAhead, int expected)
    {
        // The weekday in the text is the expected year's: a wrong century fails to parse or reads another year.
        var header = Rfc850(expected);
        Assert.Contains($"-{(currentYear + yearsAhead) % 100:00} ", header);

        Assert.True(HttpDateHeader.TryParseUnixMilliseconds(header, currentYear, out var ms), header);

        var read = DateTime.UnixEpoch.AddMilliseconds(ms);
        Assert.Equal(new DateTime(expected, 6, 5, 12, 0, 0, DateTimeKind.Utc), read);
    }

    [Fact]
    public void Four_digit_years_do_not_depend_on_the_current_year()
    {
        Assert.True(HttpDateHeader.TryParseUnixMilliseconds("Wed, 05 Jun 2080 12:00:00 GMT", 1990, out var a));
        Assert.True(HttpDateHeader.TryParseUnixMilliseconds("Wed, 05 Jun 2080 12:00:00 GMT", 2070, out var b));
        Assert.Equal(a, b);
        Assert.Equal(new DateTime(2080, 6, 5, 12, 0, 0, DateTimeKind.Utc), DateTime.UnixEpoch.AddMilliseconds(a));
    }
}
