using System.Numerics;

namespace MergeForge.Platform.Graphics;

/// <summary>
/// A short code-defined animation: tracks that are pure functions of time and events at given
/// times. Built once and shared by every animator that plays it:
/// <code>new AnimationClip("closePanel").Scale("", (0, One), (0.2f, Zero, Ease.InBack)).Event(0.2f, "CloseProcess")</code>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Seconds; the last key or event unless set.</summary>
    public float Length
    {
        get
        {
            if (_length is { } l) return l;
            var max = 0f;
            foreach (var t in _tracks) max = MathF.Max(max, t.Duration);
            foreach (var e in _events) max = MathF.Max(max, e.Time);
            return max;
        }
        set => _length = Math.Max(0f, value);
    }

    public AnimationClip WithLength(float seconds)
    {
        Length = seconds;
        return this;
    }

    public AnimationClip Add(AnimationTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    public AnimationClip Event(float time, string methodName)
    {
        _events.Add(new AnimationEvent(time, methodName));
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public AnimationClip Scale(string path, params Keyframe<Vector2>[] keys) =>
        Add(new AnimationTrack<Vector2>(path, TrackProperty.Scale, new Curve<Vector2>(Curves.Vector, keys)));

    public AnimationClip Offset(string path, params Keyframe<Vector2>[] keys) =>
        Add(new AnimationTrack<Vector2>(path, TrackProperty.PositionOffset, new Curve<Vector2>(Curves.Vector, keys)));

    public AnimationClip Rotation(string path, params Keyframe<float>[] degrees) =>
        Add(new AnimationTrack<float>(path, TrackProperty.Rotation, new Curve<float>(Curves.Float, degrees)));

    public AnimationClip Alpha(string path, params Keyframe<float>[] keys) =>
        Add(new AnimationTrack<float>(path, TrackProperty.Alpha, new Curve<float>(Curves.Float, keys)));

    public AnimationClip Color(string path, params Keyframe<Color>[] keys) =>
        Add(new AnimationTrack<Color>(path, TrackProperty.Color, new Curve<Color>(Curves.Colour, keys)));

    /// <summary>Sprite swaps: each key holds until the next.</summary>
    public AnimationClip Sprite(string path, params Keyframe<Sprite?>[] keys) =>
        Add(new AnimationTrack<Sprite?>(path, TrackProperty.Sprite, new Curve<Sprite?>(null, keys)));

    /// <summary>Child activation: each key holds until the next.</summary>
    public AnimationClip Active(string path, params Keyframe<bool>[] keys) =>
        Add(new AnimationTrack<bool>(path, TrackProperty.Active, new Curve<bool>(null, keys)));

    public override string ToString() => Name;
}
