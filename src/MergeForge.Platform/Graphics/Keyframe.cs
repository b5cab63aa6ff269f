namespace MergeForge.Platform.Graphics;

/// <summary>A value at a time (seconds into the clip); <see cref="Ease"/> shapes the way to the next key.
/// Written as tuples in clip code: <c>(0.2f, Vector2.One)</c> or <c>(0.2f, Vector2.One, Ease.OutBack)</c>.</summary>
public readonly record struct Keyframe<T>(float Time, T Value, Ease Ease = Ease.Linear)
{
    public static implicit operator Keyframe<T>((float Time, T Value) key) => new(key.Time, key.Value);
    public static implicit operator Keyframe<T>((float Time, T Value, Ease Ease) key) => new(key.Time, key.Value, key.Ease);
}
