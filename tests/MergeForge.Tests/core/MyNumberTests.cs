/*
 * Pins down MyNumber, which holds a mantissa and an index where each index step is worth a factor
 * of 1000, so 1234 can be stored as 1.234 at index 1. Three tables feed the theories that follow
 * them: stored results and their text, ratios, and orderings. Mantissa and index are compared as
 * stored, so a row also fixes whether an operation normalises its result. The remaining tests
 * cover the letters of an index, the carry of random sums and the text under another culture.
 */
using System.Globalization;

namespace MergeForge.Tests;

public class MyNumberTests
{
    private static MyNumber N(double number, int index) => new(number, index);

    /// <summary>Each row: a value or an operation's result, the stored mantissa and index, and its text.</summary>
    public static TheoryData<string, MyNumber, double, int, string> Values => new()
    {
        { "zero", N(0, 0), 0, 0, "0.0" },
        { "constructor stores unnormalised", N(1234, 0), 1234, 0, "1234.0" },
        { "rounds up to a fourth digit", N(999.95, 0), 999.95, 0, "1000.0" },
        { "halves round away from zero", N(12.25, 0), 12.25, 0, "12.3" },
        { "negative halves round away from zero", N(-12.25, 0), -12.25, 0, "-12.3" },
        { "thousands", N(1, 1), 1, 1, "1.0A" },
        { "millions", N(12.34, 2), 12.34, 2, "12.3B" },
        { "index 25", N(1, 25), 1, 25, "1.0Y" },
        { "index 26", N(1, 26), 1, 26, "1.0AA" },
        { "index 27", N(1, 27), 1, 27, "1.0AA" },
        { "index 28", N(1, 28), 1, 28, "1.0AB" },
        { "price ceiling", N(100, 51), 100, 51, "100.0AY" },
        { "index 52", N(1, 52), 1, 52, "1.0BA" },
        { "index 53", N(1, 53), 1, 53, "1.0BA" },
        { "first letter past Z is a number", N(1, 702), 1, 702, "1.027A" },
        { "Infinity constant", MyNumber.Infinity, 999, 100, "999.0CV" },
        { "Zero constant", MyNumber.Zero, 0, 0, "0.0" },
        { "Convert 1234", MyNumber.Convert(1234), 1.234f, 1, "1.2A" },
        { "Convert a million", MyNumber.Convert(1000000), 1, 2, "1.0B" },
        { "Convert keeps negatives at index 0", MyNumber.Convert(-5000), -5000, 0, "-5000.0" },
        { "sum carries", N(999, 0) + N(1, 0), 1, 1, "1.0A" },
        { "sum carries once", N(500, 1) + N(600, 1), 1.1, 2, "1.1B" },
        { "sum scales the smaller index", N(1.5, 2) + N(300, 0), 1.5003, 2, "1.5B" },
        { "sum keeps the larger index when it shrinks", N(1, 1) + N(-2, 0), 0.998, 1, "1.0A" },
        { "sum of distant indices", N(999, 5) + N(999, 4), 999.999, 5, "1000.0E" },
        { "difference normalises down", N(1, 1) - N(1.5, 0), 998.5, 0, "998.5" },
        { "difference normalises two steps", N(1, 2) - N(999.9, 1), 100, 0, "100.0" },
        { "equal values give exact zero", N(5, 0) - N(5, 0), 0, 0, "0.0" },
        { "equal large values give exact zero", N(7.5, 9) - N(7.5, 9), 0, 0, "0.0" },
        { "negative difference", N(5, 0) - N(10, 0), -5, 0, "-5.0" },
        { "negative difference keeps its index", N(2, 1) - N(3, 1), -1, 1, "-1.0A" },
        { "difference never goes below index 0", N(0.5, 0) - N(0.2, 0), 0.3, 0, "0.3" },
        { "product carries", N(2.5, 1) * 1000, 2.5, 2, "2.5B" },
        { "product carries once more", N(950, 0) * 2, 1.9, 1, "1.9A" },
        { "product normalises down", N(0.5, 1) * 1, 500, 0, "500.0" },
        { "product by zero keeps the index", N(5, 3) * 0, 0, 3, "0.0C" },
        { "negative product keeps the index", N(5, 3) * -2, -10, 3, "-10.0C" },
        { "overflowing product saturates", N(999, 100) * double.MaxValue, 999, 100, "999.0CV" },
        { "ABS of a positive is unchanged", MyNumber.ABS(N(3, 2)), 3, 2, "3.0B" },
        { "ABS multiplies by -1 and normalises", MyNumber.ABS(N(-5000, 0)), 5, 1, "5.0A" },
        { "ABS of zero reads as zero", MyNumber.ABS(N(0, 0)), 0, 0, "0.0" },
        { "clamp above", MyNumber.NumberClamp(N(1500, 2)), 1000, 2, "1000.0B" },
        { "clamp below", MyNumber.NumberClamp(N(-3, 2)), 0, 2, "0.0B" },
        { "clamp narrows to single", MyNumber.NumberClamp(N(1.1, 1)), 1.1f, 1, "1.1A" },
        { "truncate to four decimals", MyNumber.Truncate4(N(1.23456, 0)), 1.2345f, 0, "1.2" },
        { "truncate toward zero", MyNumber.Truncate4(N(-1.23456, 3)), -1.2345f, 3, "-1.2C" },
    };

    /// <summary>
    /// A sum scales the smaller index to the larger: 300 at index 0 is 0.0003 at index 2, so 1.5
    /// becomes 1.5003. It carries upwards but does not step down, so 1 at index 1 plus -2 stays
    /// 0.998 at index 1. A difference does step down: 1 at index 1 minus 1.5 gives 998.5 at index
    /// 0. Negative results keep their index in differences and products; ABS normalises, turning
    /// -5000 into 5 at index 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void Value_has_mantissa_index_and_text(string name, MyNumber value, double number, int index, string text)
    {
        // The tolerance is absolute up to 1 and relative above. It is tighter than single
        // precision, so rows whose result passes through a float must write the expected value as
        // one: 1.234f and 1.234 already differ by about 3e-8.
        Assert.True(Math.Abs(value.number - number) <= 1e-9 * Math.Max(1, Math.Abs(number)),
            $"{name}: mantissa {value.number:R}, expected {number:R}");
        Assert.Equal(index, value.index);
        Assert.Equal(text, value.ToString());
    }

    /// <summary>
    /// The operand with the smaller index is scaled to the larger one and cut to three decimals
    /// before dividing. So 2.5 against 1 at index 1 becomes 0.002, and 3 at index 1 over 1.5
    /// becomes 3 / 0.001 = 3000 instead of 2000. Two steps apart, small mantissas are cut to 0,
    /// which gives 0 on the left and infinity on the right. At 13 steps the scale is 10^39, beyond
    /// the range of a float, and the result is 0.
    /// </summary>
    public static TheoryData<string, MyNumber, MyNumber, double> Ratios => new()
    {
        { "same index", N(3, 1), N(3, 1), 1 },
        { "one step, whole part kept", N(500, 0), N(1, 1), 0.5 },
        { "one step, cut to three decimals", N(2.5, 0), N(1, 1), 0.002 },
        { "larger left cuts the right", N(3, 1), N(1.5, 0), 3000 },
        { "two steps down is zero", N(2, 0), N(1, 2), 0 },
        { "two steps up is infinite", N(5, 2), N(1, 0), double.PositiveInfinity },
        { "single-precision scale overflows at 13 steps", N(1, 0), N(999, 13), 0 },
    };

    [Theory]
    [MemberData(nameof(Ratios))]
    public void Ratio_follows_the_health_bar_rule(string name, MyNumber a, MyNumber b, double expected)
    {
        var ratio = a / b;
        // Infinity minus infinity is NaN, which would fail the tolerance check, so this case is
        // compared directly.
        if (double.IsInfinity(expected)) Assert.Equal(expected, ratio);
        else Assert.True(Math.Abs(ratio - expected) < 1e-9, $"{name}: {ratio:R}");
    }

    /// <summary>
    /// Mantissas count only when the indices are equal. The order therefore matches the real size
    /// only for normalised, non-negative values: 5000 at index 0 ranks below 1 at index 1 though it
    /// is worth five times as much, and -5 at index 2 ranks above 1 at index 1.
    /// </summary>
    public static TheoryData<string, MyNumber, MyNumber, bool, bool, bool, bool> Orderings => new()
    {
        // a, b, a > b, a >= b, a < b, a <= b
        { "mantissas at one index", N(2, 1), N(3, 1), false, false, true, true },
        { "equal values", N(3, 1), N(3, 1), false, true, false, true },
        { "larger index wins", N(1, 2), N(999, 1), true, true, false, false },
        { "unnormalised zero beats a unit", N(0, 3), N(1, 0), true, true, false, false },
        { "negative with larger index is larger", N(-5, 2), N(1, 1), true, true, false, false },
        { "unnormalised large mantissa still loses", N(5000, 0), N(1, 1), false, false, true, true },
    };

    [Theory]
    [MemberData(nameof(Orderings))]
    public void Ordering_compares_index_first(string name, MyNumber a, MyNumber b, bool gt, bool ge, bool lt, bool le)
    {
        // Relational operators bind tighter than ==, so this compares the expected flag with the
        // result of a > b.
        Assert.True(gt == a > b, name + " >");
        Assert.True(ge == a >= b, name + " >=");
        Assert.True(lt == a < b, name + " <");
        Assert.True(le == a <= b, name + " <=");
    }

    /// <summary>
    /// The rows follow index / 26 for the first letter and index % 26 for the second, with
    /// remainder 0 shown as A. So 51 gives 1 and 25, or AY, while 52 gives 2 and 0, or BA, the same
    /// as 53. Two neighbouring indices can share their letters, so the text does not identify the
    /// index.
    /// </summary>
    [Theory]
    [InlineData(0, Alphbet.none, Alphbet.none)]
    [InlineData(1, Alphbet.none, Alphbet.A)]
    [InlineData(8, Alphbet.none, Alphbet.H)]
    [InlineData(25, Alphbet.none, Alphbet.Y)]
    [InlineData(26, Alphbet.A, Alphbet.A)]
    [InlineData(27, Alphbet.A, Alphbet.A)]
    [InlineData(28, Alphbet.A, Alphbet.B)]
    [InlineData(51, Alphbet.A, Alphbet.Y)]
    [InlineData(52, Alphbet.B, Alphbet.A)]
    [InlineData(53, Alphbet.B, Alphbet.A)]
    public void IndexToAlphbet_never_makes_Z(int index, Alphbet first, Alphbet second)
    {
        Assert.Equal((first, second), MyNumber.IndexToAlphbet(index));
    }

    [Fact]
    public void Sum_of_normalised_values_carries_at_most_once()
    {
        // A fixed seed repeats the same 20000 pairs, so a failure can be reproduced.
        var random = new Random(7);
        for (var i = 0; i < 20000; i++)
        {
            // Mantissas lie from 1 to just under 999.999 and indices from 0 to 29. Two of them add
            // up to less than 2000, so a single division by 1000 is enough to bring the sum back
            // under 1000.
            var a = N(1 + random.NextDouble() * 998.999, random.Next(0, 30));
            var b = N(1 + random.NextDouble() * 998.999, random.Next(0, 30));
            var sum = a + b;
            var top = Math.Max(a.index, b.index);
            Assert.InRange(sum.number, 1, 999.9999999);
            Assert.InRange(sum.index, top, top + 1);
        }
    }

    [Fact]
    public void Text_is_the_same_under_a_comma_decimal_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes a decimal comma, so text that followed the current culture
            // would read 12,3B.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("12.3B", N(12.34, 2).ToString());
            Assert.Equal("1234.0", N(1234, 0).ToString());
            // Covers the path through string.Format as well, which formats its arguments with the
            // current culture by default.
            Assert.Equal("+2.5A골드", string.Format("+{0}골드", N(2.5, 1)));
            Assert.Equal("1.0A/999.0CV", string.Format("{0}/{1}", N(1, 1), MyNumber.Infinity));
        }
        finally
        {
            // The culture belongs to the thread; restoring it in finally keeps a failed assertion
            // from changing the text in later tests.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
