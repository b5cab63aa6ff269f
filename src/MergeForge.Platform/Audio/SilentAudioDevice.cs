namespace MergeForge.Platform.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice counts as playing until its clip's duration has passed
/// on the given clock (forever when looped), so sources behave as with real sound. It records
/// the most recent plays for tests.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Func<double> _clock;
    private readonly List<AudioPlayRecord> _played = new();

    public SilentAudioDevice(Func<double> clock) => _clock = clock;

    public string Name => "silent";

    /// <summary>How many records are kept; older ones are dropped.</summary>
    public int Capacity { get; set; } = 1000;

    public IReadOnlyList<AudioPlayRecord> Played => _played;

    public void ClearPlayed() => _played.Clear();

    public IAudioVoice Play(AudioClip clip, float volume, bool loop) => Play(clip, volume, loop, 0f);

    public IAudioVoice Play(AudioClip clip, float volume, bool loop, float pitch)
    {
        var now = _clock();
        if (_played.Count >= Capacity) _played.RemoveAt(0);
        _played.Add(new AudioPlayRecord(clip.Name, volume, loop, now, pitch));
        return new Voice(this, now + clip.Duration, loop, volume);
    }

    private sealed class Voice(SilentAudioDevice device, double endsAt, bool loop, float volume) : IAudioVoice
    {
        private bool _stopped;

        public float Volume { get; private set; } = volume;

        public bool IsPlaying => !_stopped && (loop || device._clock() < endsAt);

        public void SetVolume(float value) => Volume = value;

        public void Stop() => _stopped = true;
    }
}
