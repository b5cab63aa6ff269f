using System.Numerics;

namespace MergeForge;

/// <summary>
/// Where the damage numbers of one volley start, relative to the point above the name plate.
/// They alternate left and right of the plate's middle with a clear gap between the two sides,
/// and each starts a little lower than the one before, so that two numbers on the same side are
/// a whole number's height apart. All numbers rise the same way and a later one starts lower, so
/// the gaps only grow while they are shown.
/// </summary>
public static class VolleyLayout
{
    /// <summary>The template's pop: a number starts this much bigger and shrinks to its size.</summary>
    public const float Pop = 1.25f;
    /// <summary>The rise's lean to either side, in world units.</summary>
    public const float Lean = 0.12f;
    /// <summary>Gap between the two sides, beyond the pop and the lean.</summary>
    public const float Gap = 0.1f;
    /// <summary>The strongest number of a volley is drawn at most this much bigger than the weakest.</summary>
    public const float MaxGrowth = 0.35f;
    /// <summary>Numbers of a double-damage volley are drawn this much bigger again.</summary>
    public const float DoubleDamageGrowth = 1.2f;

    /// <summary>Start offsets for numbers of <paramref name="sizes"/> (world units, at their drawn size),
    /// the last one at (x, 0) and the first highest.</summary>
    public static Vector2[] Offsets(IReadOnlyList<Vector2> sizes)
    {
        var n = sizes.Count;
        var copy = new Vector2[n];
        for (var i = 0; i < n; i++) copy[i] = sizes[i];
        var offsets = new Vector2[n];
        Offsets(copy, offsets);
        return offsets;
    }

    /// <summary>As above, into <paramref name="offsets"/> (as long as <paramref name="sizes"/>), so a
    /// volley can reuse its buffers.</summary>
    public static void Offsets(ReadOnlySpan<Vector2> sizes, Span<Vector2> offsets)
    {
        var n = sizes.Length;
        offsets[..n].Clear();
        if (n <= 1) return;
        var y = 0f;
        for (var i = n - 1; i >= 0; i--)
        {
            var s = sizes[i];
            // The inner edge stays clear of the middle even while the number pops.
            var half = s.X * Pop / 2f + Lean + Gap / 2f;
            offsets[i] = new Vector2(i % 2 == 0 ? -half : half, y);
            if (i > 0)
            {
                var above = sizes[i - 1];
                y += MathF.Max(s.Y, above.Y) * Pop / 2f + Gap / 2f;
            }
        }
    }

    /// <summary>Size factor of <paramref name="value"/> in a volley whose weakest number is
    /// <paramref name="weakest"/>: each power of ten above it adds a step, up to <see cref="MaxGrowth"/>.</summary>
    public static float SizeFactor(MyNumber value, MyNumber weakest, bool doubled)
    {
        var growth = 0f;
        if (weakest > MyNumber.Zero && value > weakest)
        {
            var ratio = value / weakest;
            growth = MathF.Min(MaxGrowth, 0.1f * (float)Math.Log10(Math.Max(1.0, ratio)));
        }
        return (1f + growth) * (doubled ? DoubleDamageGrowth : 1f);
    }
}
