/*
 * Converts between plain doubles and MyNumber, whose index counts powers of 1000.
 */
namespace MergeForge.Tools.DataGen;

/// <summary>Turns plain doubles into stored amounts: normalised, three significant digits.</summary>
public static class Amounts
{
    public static MyNumber From(double value)
    {
        if (value <= 0) return MyNumber.Zero;
        var index = 0;
        while (value >= 1000)
        {
            value /= 1000;
            index++;
        }
        var rounded = RoundSignificant(value, 3);
        // Rounding can carry up to 1000: 999.6 becomes 1000, stored as 1 with the index one
        // higher.
        if (rounded >= 1000)
        {
            rounded /= 1000;
            index++;
        }
        return new MyNumber(rounded, index);
    }

    public static double ToDouble(MyNumber value) => value.number * Math.Pow(1000, value.index);

    private static double RoundSignificant(double value, int digits)
    {
        // Needs a positive value, since its logarithm sets the decimals: 12.34 keeps one and gives
        // 12.3.
        var decimals = digits - 1 - (int)Math.Floor(Math.Log10(value));
        return decimals <= 0 ? Math.Round(value) : Math.Round(value, decimals, MidpointRounding.AwayFromZero);
    }
}
