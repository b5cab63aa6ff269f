using System.Numerics;

namespace MergeForge.Platform.Graphics;

/// <summary>
/// Keyframes of one value over time and the pure function <see cref="Evaluate"/> of time. Before
/// the first key the first value holds, after the last the last. Values that cannot be blended
/// (sprites, on/off) step from key to key.
/// </summary>
public sealed class Curve<T>
{
    private readonly Keyframe<T>[] _keys;
    private readonly Func<T, T, float, T>? _lerp;

    public Curve(Func<T, T, float, T>? lerp, params Keyframe<T>[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one keyframe.", nameof(keys));
        _keys = keys.OrderBy(k => k.Time).ToArray();
        _lerp = lerp;
    }

    public ReadOnlySpan<Keyframe<T>> Keys => _keys;
    public float Duration => _keys[^1].Time;

    public T Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        var i = 0;
        while (keys[i + 1].Time <= time) i++;
        var a = keys[i];
        var b = keys[i + 1];
        if (_lerp is null || a.Ease == Ease.Constant) return a.Value;
        var span = b.Time - a.Time;
        var t = span <= 0 ? 1f : (time - a.Time) / span;
        return _lerp(a.Value, b.Value, Easing.Apply(a.Ease, t));
    }
}

/// <summary>The blending rules of the value kinds clips animate.</summary>
public static class Curves
{
    public static readonly Func<float, float, float, float> Float = (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector = (a, b, t) => a + (b - a) * t;
    // Unclamped so that overshooting eases work on colours too.
    public static readonly Func<Color, Color, float, Color> Colour = (a, b, t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
