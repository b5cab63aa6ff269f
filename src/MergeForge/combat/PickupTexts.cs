using System.Globalization;

namespace MergeForge;

/// <summary>The texts diamond and scroll pickups show, made once for the amounts a drop can carry.</summary>
internal static class PickupTexts
{
    private static readonly string[] Diamonds = Make("다이아 x{0}", 8);
    private static readonly string[] Scrolls = Make("강화주문서 x{0}", 8);

    /// <summary>Every text made in advance.</summary>
    public static IEnumerable<string> All => Diamonds.Concat(Scrolls);

    public static string Diamond(int amount) => Pick(Diamonds, "다이아 x{0}", amount);

    public static string Scroll(int amount) => Pick(Scrolls, "강화주문서 x{0}", amount);

    private static string Pick(string[] made, string format, int amount) =>
        amount >= 0 && amount < made.Length ? made[amount] : string.Format(CultureInfo.InvariantCulture, format, amount);

    private static string[] Make(string format, int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, format, i);
        return texts;
    }
}
