using System.Globalization;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>Writes the wallet's counters into their labels' own buffers: they change with every
/// pickup, and a new string each time would be garbage on every kill.</summary>
internal static class CounterText
{
    public static void Amount(Text? label, MyNumber amount)
    {
        if (label is null) return;
        Span<char> chars = stackalloc char[64];
        if (amount.TryFormat(chars, out var n)) label.SetChars(chars[..n]);
        else label.text = amount.ToString();
    }

    public static void Count(Text? label, int count)
    {
        if (label is null) return;
        Span<char> chars = stackalloc char[16];
        count.TryFormat(chars, out var n, default, CultureInfo.InvariantCulture);
        label.SetChars(chars[..n]);
    }
}
