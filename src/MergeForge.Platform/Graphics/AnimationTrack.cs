/*
 * Ties a curve of values to one property of a scene object and writes the curve's value at a given
 * time onto it. The non-generic base lets tracks of different value types share one list, while
 * the generic subclass holds the curve and does the writing. Its constructor rejects a value type
 * that does not suit the property, and Apply depends on that check for its unchecked casts.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace MergeForge.Platform.Graphics;

/// <summary>One animated property of one object, found by <see cref="Path"/> from the animator's
/// object ("" for the object itself, "Face/Eyes" for a descendant by child names).</summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path, TrackProperty property)
    {
        Path = path;
        Property = property;
    }

    public string Path { get; }
    public TrackProperty Property { get; }
    public abstract float Duration { get; }

    internal abstract void Apply(AnimationBinding binding, float time);
}

/// <summary>A track of values of type T.</summary>
public sealed class AnimationTrack<T> : AnimationTrack
{
    public AnimationTrack(string path, TrackProperty property, Curve<T> curve) : base(path, property)
    {
        Curve = curve;
        // Must agree with the casts in Apply. Properties not listed fall through to bool, so a new
        // one with another value type needs an arm here and a case there.
        var expected = property switch
        {
            TrackProperty.Scale or TrackProperty.PositionOffset => typeof(Vector2),
            TrackProperty.Rotation or TrackProperty.Alpha => typeof(float),
            TrackProperty.Color => typeof(Color),
            TrackProperty.Sprite => typeof(Sprite),
            _ => typeof(bool),
        };
        if (typeof(T) != expected) throw new ArgumentException($"A {property} track holds {expected.Name} values, not {typeof(T).Name}.");
    }

    public Curve<T> Curve { get; }
    public override float Duration => Curve.Duration;

    public T Evaluate(float time) => Curve.Evaluate(time);

    internal override void Apply(AnimationBinding binding, float time)
    {
        var target = binding.Target;
        // With no target object the track does nothing.
        if (target is null) return;
        // The constructor checked T against the property, so the reinterpretations below are exact.
        var value = Curve.Evaluate(time);
        switch (Property)
        {
            case TrackProperty.Scale:
                target.LocalScale = Unsafe.As<T, Vector2>(ref value);
                break;
            case TrackProperty.PositionOffset:
                // Added to the stored base position, not the current one, so repeated calls do not
                // accumulate: base (10, 5) with offset (0, 3) gives (10, 8) every time.
                target.LocalPosition = binding.BasePosition + Unsafe.As<T, Vector2>(ref value);
                break;
            case TrackProperty.Rotation:
                target.LocalRotation = Unsafe.As<T, float>(ref value);
                break;
            case TrackProperty.Alpha:
                var alpha = Unsafe.As<T, float>(ref value);
                // A fadable component takes precedence; otherwise only the alpha of the tint
                // changes and its current colour stays. With neither, the value is dropped.
                if (binding.Fadable is { } f) f.Alpha = alpha;
                else if (binding.Tintable is { } t) t.Color = t.Color.WithAlpha(alpha);
                break;
            case TrackProperty.Color:
                if (binding.Tintable is { } tint) tint.Color = Unsafe.As<T, Color>(ref value);
                break;
            case TrackProperty.Sprite:
                if (binding.SpriteHolder is { } holder) holder.Sprite = Unsafe.As<T, Sprite?>(ref value);
                break;
            case TrackProperty.Active:
                target.SetActive(Unsafe.As<T, bool>(ref value));
                break;
        }
    }
}
