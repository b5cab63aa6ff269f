using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Audio;

/// <summary>
/// Plays clips on the engine's sound device. <see cref="Play"/> plays <see cref="Clip"/> as the
/// source's one main sound (restarting it); <see cref="PlayOneShot"/> starts an extra sound
/// that overlaps the others. Volume and mute apply to every sound of the source, the ones
/// already playing included. Deactivating the object stops its sounds.
/// </summary>
public sealed class AudioSource : Component
{
    // Room for the sounds a fight overlaps, so a moment with more of them than ever before
    // (a hit, a pickup and a bonus weapon together) grows nothing in play.
    private const int OneShotRoom = 16;
    private readonly List<(IAudioVoice Voice, float Scale)> _oneShots = new(OneShotRoom);
    private IAudioVoice? _main;
    private double _mainStartedAt;
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolumes();
        }
    }

    private float Effective(float scale) => _mute ? 0f : _volume * Math.Max(0f, scale);

    private IAudioDevice Device => AudioOutput.For(Engine).Device;

    /// <summary>True while the main sound or any one-shot of this source is sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_main?.IsPlaying == true) return true;
            foreach (var (voice, _) in _oneShots) if (voice.IsPlaying) return true;
            return false;
        }
    }

    /// <summary>Seconds into the main sound (wrapping when looped), 0 when it is not playing.</summary>
    public double Time
    {
        get
        {
            if (_main?.IsPlaying != true || Clip is null || Clip.Duration <= 0) return 0;
            var t = Engine.Time.UnscaledTime - _mainStartedAt;
            return Loop ? t % Clip.Duration : Math.Min(t, Clip.Duration);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    public void Play()
    {
        ReleaseMain();
        if (Clip is null) return;
        _main = Device.Play(Clip, Effective(1f), Loop);
        _mainStartedAt = Engine.Time.UnscaledTime;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f) => PlayOneShot(clip, volumeScale, 0f);

    /// <summary>A one-shot shifted by <paramref name="pitch"/> octaves (0 unchanged).</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale, float pitch)
    {
        if (clip is null)
        {
            Engine.Log.Warning($"'{GameObject.Path}' was asked to play no sound.");
            return;
        }
        DropEndedOneShots();
        _oneShots.Add((Device.Play(clip, Effective(volumeScale), false, pitch), volumeScale));
    }

    /// <summary>Stops the main sound and every one-shot.</summary>
    public void Stop()
    {
        ReleaseMain();
        if (_oneShots.Count == 0) return;
        var device = Device;
        foreach (var (voice, _) in _oneShots)
        {
            voice.Stop();
            device.Release(voice);
        }
        _oneShots.Clear();
    }

    private void ReleaseMain()
    {
        if (_main is null) return;
        _main.Stop();
        Device.Release(_main);
        _main = null;
    }

    // Order kept, as the volume pass walks them in order.
    private void DropEndedOneShots()
    {
        var device = Device;
        var kept = 0;
        for (var i = 0; i < _oneShots.Count; i++)
        {
            var shot = _oneShots[i];
            if (shot.Voice.IsPlaying) _oneShots[kept++] = shot;
            else device.Release(shot.Voice);
        }
        _oneShots.RemoveRange(kept, _oneShots.Count - kept);
    }

    private void ApplyVolumes()
    {
        _main?.SetVolume(Effective(1f));
        foreach (var (voice, scale) in _oneShots) voice.SetVolume(Effective(scale));
    }
}
