using System.Globalization;

namespace MergeForge;

/// <summary>
/// The board's progress towards the next weapon: the highest weapon on the board, and the
/// experience of all the others against the largest single one.
/// </summary>
public readonly record struct BoardProgress(int TopItemId, float Ratio)
{
    /// <summary>The progress of the weapons <paramref name="board"/>; an empty board is weapon 0 at no progress.</summary>
    public static BoardProgress Of(Dictionary<int, Item>.ValueCollection board)
    {
        var top = 0;
        var maxExp = 0f;
        var sum = 0f;
        var any = false;
        foreach (var item in board)
        {
            if (!any || item.itemID > top) top = item.itemID;
            if (!any || item.exp > maxExp) maxExp = item.exp;
            sum += item.exp;
            any = true;
        }
        if (!any) return new BoardProgress(0, 0f);
        var rest = sum - maxExp;
        return new BoardProgress(top, Math.Clamp(rest / maxExp, 0f, 1f));
    }

    /// <summary>The percentage cut (not rounded) to one decimal, without trailing zeros: 12.5%, 50%.</summary>
    public static string PercentText(float ratio)
    {
        Span<char> text = stackalloc char[32];
        return new string(text[..FormatPercent(ratio, text)]);
    }

    /// <summary>Writes <see cref="PercentText"/> into <paramref name="into"/> (32 characters do); its length.</summary>
    public static int FormatPercent(float ratio, Span<char> into)
    {
        var value = MathF.Truncate(ratio * 100f * 10f) / 10f;
        value.TryFormat(into, out var n, default, CultureInfo.InvariantCulture);
        into[n] = '%';
        return n + 1;
    }

    public string Percent => PercentText(Ratio);

    public string LevelText => string.Format(CultureInfo.InvariantCulture, "Lv.{0}", TopItemId + 1);

    /// <summary>Writes <see cref="LevelText"/> into <paramref name="into"/> (16 characters do); its length.</summary>
    public int FormatLevel(Span<char> into)
    {
        "Lv.".CopyTo(into);
        (TopItemId + 1).TryFormat(into[3..], out var n, default, CultureInfo.InvariantCulture);
        return n + 3;
    }
}
