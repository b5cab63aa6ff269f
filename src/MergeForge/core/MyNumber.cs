using System.Globalization;

namespace MergeForge;

/// <summary>
/// A big amount: <see cref="number"/> × 1000^<see cref="index"/>. The constructor stores its
/// arguments unchanged; each operator normalises only in the directions the balance relies on,
/// so values such as (100, 51) or (0, 3) do occur. Deliberately has no == operator.
/// </summary>
public struct MyNumber : IEquatable<MyNumber>
{
    public double number;
    public int index;

    public MyNumber(double num, int index)
    {
        number = num;
        this.index = index;
    }

    public static MyNumber Zero => new(0, 0);

    public static MyNumber Infinity => new(999, 100);

    private static double Pow1000(int steps) => Math.Pow(1000, steps);

    /// <summary>Scales the operand with the smaller index down to the other's index.</summary>
    private static (double left, double right, int index) Align(MyNumber a, MyNumber b)
    {
        var d = a.index - b.index;
        if (d <= 0) return (a.number / Pow1000(-d), b.number, b.index);
        return (a.number, b.number / Pow1000(d), a.index);
    }

    public static MyNumber operator +(MyNumber a, MyNumber b)
    {
        var (l, r, index) = Align(a, b);
        var s = l + r;
        // One carry only; a sum that shrinks keeps the larger index.
        if (s >= 1000)
        {
            s /= 1000;
            index++;
        }
        return new MyNumber(s, index);
    }

    public static MyNumber operator -(MyNumber a, MyNumber b)
    {
        var (l, r, index) = Align(a, b);
        var diff = l - r;
        while (diff > 0 && diff < 1 && index != 0)
        {
            diff *= 1000;
            index--;
        }
        if (diff == 0) index = 0;
        return new MyNumber(diff, index);
    }

    public static MyNumber operator *(MyNumber a, double k)
    {
        var r = a.number * k;
        // An overflowing product would never leave the carry loop; it saturates instead.
        if (double.IsPositiveInfinity(r)) return Infinity;
        if (double.IsNegativeInfinity(r)) return new MyNumber(-Infinity.number, Infinity.index);
        var index = a.index;
        while (r >= 1000)
        {
            r /= 1000;
            index++;
        }
        while (r > 0 && index != 0 && r < 1)
        {
            r *= 1000;
            index--;
        }
        return new MyNumber(r, index);
    }

    /// <summary>
    /// The ratio of two amounts. The operand with the smaller index keeps three decimals after
    /// scaling, as the health bar has always shown it.
    /// </summary>
    public static double operator /(MyNumber a, MyNumber b)
    {
        var d = a.index - b.index;
        if (d == 0) return a.number / b.number;
        var p = MathF.Pow(1000f, Math.Abs(d));
        return d > 0
            ? a.number / CutToThousandths(b.number / p)
            : CutToThousandths(a.number / p) / b.number;
    }

    private static double CutToThousandths(double x) => Math.Truncate(x * 1000) / 1000;

    public static bool operator >(MyNumber a, MyNumber b) =>
        a.index != b.index ? a.index > b.index : a.number > b.number;

    public static bool operator <(MyNumber a, MyNumber b) =>
        a.index != b.index ? a.index < b.index : a.number < b.number;

    public static bool operator >=(MyNumber a, MyNumber b) =>
        a.index != b.index ? a.index > b.index : a.number >= b.number;

    public static bool operator <=(MyNumber a, MyNumber b) =>
        a.index != b.index ? a.index < b.index : a.number <= b.number;

    public static MyNumber ABS(MyNumber value) => value.number > 0 ? value : value * -1;

    public static MyNumber Convert(float raw)
    {
        if (float.IsPositiveInfinity(raw)) return Infinity;
        var index = 0;
        while (raw >= 1000)
        {
            raw /= 1000f;
            index++;
        }
        return new MyNumber(raw, index);
    }

    public static MyNumber NumberClamp(MyNumber value) =>
        new(Math.Clamp((float)value.number, 0f, 1000f), value.index);

    public static MyNumber Truncate4(MyNumber value) =>
        new((float)Math.Truncate(value.number * 10000) / 10000f, value.index);

    public static (Alphbet first, Alphbet second) IndexToAlphbet(int resultIndex)
    {
        var first = resultIndex / 26;
        var second = resultIndex % 26;
        if (resultIndex >= 9 && second == 0) second = 1;
        return ((Alphbet)first, (Alphbet)second);
    }

    public override string ToString() => ToString("");

    /// <summary>The text form followed by <paramref name="suffix"/>, built as one string: the
    /// health line is rewritten with every hit.</summary>
    public string ToString(ReadOnlySpan<char> suffix)
    {
        Span<char> buffer = stackalloc char[96];
        if (TryFormat(buffer, out var length, suffix)) return new string(buffer[..length]);
        var (first, second) = IndexToAlphbet(index);
        return string.Concat(Mantissa().ToString("F1", CultureInfo.InvariantCulture), LetterText(first), LetterText(second), suffix.ToString());
    }

    /// <summary>Writes the text form and <paramref name="suffix"/> into <paramref name="into"/>
    /// without a string, for labels that change often; false when it does not fit.</summary>
    public bool TryFormat(Span<char> into, out int written, ReadOnlySpan<char> suffix = default)
    {
        written = 0;
        var (first, second) = IndexToAlphbet(index);
        var a = LetterText(first);
        var b = LetterText(second);
        if (!Mantissa().TryFormat(into, out var length, "F1", CultureInfo.InvariantCulture)
            || length + a.Length + b.Length + suffix.Length > into.Length) return false;
        a.AsSpan().CopyTo(into[length..]);
        length += a.Length;
        b.AsSpan().CopyTo(into[length..]);
        length += b.Length;
        suffix.CopyTo(into[length..]);
        written = length + suffix.Length;
        return true;
    }

    private double Mantissa()
    {
        // "F1" alone rounds halves to even; the game has always shown them rounded away from zero.
        var mantissa = Math.Round(number, 1, MidpointRounding.AwayFromZero);
        // Negative zero (a zero times -1) reads as a plain zero.
        return mantissa == 0 ? 0.0 : mantissa;
    }

    private static string LetterText(Alphbet letter)
    {
        if (letter == Alphbet.none) return "";
        var value = (int)letter;
        return value is >= 1 and <= 26 ? LetterNames[value] : value.ToString(CultureInfo.InvariantCulture);
    }

    // The enum's own names, made once: naming a letter each time boxes it and builds a new string.
    private static readonly string[] LetterNames = MakeLetterNames();

    private static string[] MakeLetterNames()
    {
        var names = new string[27];
        for (var i = 1; i <= 26; i++) names[i] = ((Alphbet)i).ToString();
        return names;
    }

    public bool Equals(MyNumber other) => number.Equals(other.number) && index == other.index;

    public override bool Equals(object? obj) => obj is MyNumber other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(number, index);
}
