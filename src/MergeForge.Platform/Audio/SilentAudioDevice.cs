namespace MergeForge.Platform.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice counts as playing until its clip's duration has passed
/// on the given clock (forever when looped), so sources behave as with real sound. It records
/// the most recent plays for tests.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Func<double> _clock;
    // Made at its full size: a fight plays a sound with every swing and hit, and a growing list
    // would allocate again at every doubling up to its capacity.
    private readonly List<AudioPlayRecord> _played = new(DefaultCapacity);
    // Voices given back by their holders: a fight plays a sound with every swing and hit.
    // Made up front for as many sounds as a fight overlaps, so a busier moment than any before
    // makes none in play.
    private const int VoicesMadeEarly = 16;
    private readonly Stack<Voice> _spare = new(32);

    public SilentAudioDevice(Func<double> clock)
    {
        _clock = clock;
        for (var i = 0; i < VoicesMadeEarly; i++) _spare.Push(new Voice(this) { Spare = true });
    }

    public string Name => "silent";

    public const int DefaultCapacity = 1000;
    private int _capacity = DefaultCapacity;

    /// <summary>How many records are kept; older ones are dropped.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            _capacity = Math.Max(1, value);
            if (_played.Capacity < _capacity) _played.Capacity = _capacity;
        }
    }

    public IReadOnlyList<AudioPlayRecord> Played => _played;

    public void ClearPlayed() => _played.Clear();

    public IAudioVoice Play(AudioClip clip, float volume, bool loop) => Play(clip, volume, loop, 0f);

    public IAudioVoice Play(AudioClip clip, float volume, bool loop, float pitch)
    {
        var now = _clock();
        if (_played.Count >= Capacity) _played.RemoveAt(0);
        _played.Add(new AudioPlayRecord(clip.Name, volume, loop, now, pitch));
        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice(this);
        voice.Begin(now + clip.Duration, loop, volume);
        return voice;
    }

    public void Release(IAudioVoice voice)
    {
        // Only a finished voice of this device comes back, and only once.
        if (voice is not Voice v || v.Device != this || v.IsPlaying || v.Spare) return;
        v.Spare = true;
        _spare.Push(v);
    }

    private sealed class Voice(SilentAudioDevice device) : IAudioVoice
    {
        private bool _stopped;
        private double _endsAt;
        private bool _loop;

        public SilentAudioDevice Device => device;

        public bool Spare { get; set; }

        public float Volume { get; private set; }

        public bool IsPlaying => !_stopped && (_loop || device._clock() < _endsAt);

        public void Begin(double endsAt, bool loop, float volume)
        {
            _stopped = false;
            _endsAt = endsAt;
            _loop = loop;
            Volume = volume;
            Spare = false;
        }

        public void SetVolume(float value) => Volume = value;

        public void Stop() => _stopped = true;
    }
}
