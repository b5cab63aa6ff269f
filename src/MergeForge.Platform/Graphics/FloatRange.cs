using MergeForge.Platform.Timing;

namespace MergeForge.Platform.Graphics;

/// <summary>A value drawn uniformly from [Min, Max] each time; a single number is a fixed value.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);
    public static implicit operator FloatRange((float Min, float Max) range) => new(range.Min, range.Max);

    public float Sample(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
