using Microsoft.Xna.Framework.Audio;
using MergeForge.Platform.Audio;
using MergeForge.Platform.Hosting;

namespace MergeForge.Platform.MonoGame.Audio;

/// <summary>
/// Plays clips through MonoGame's OpenAL output: one SoundEffect per clip, made from its PCM
/// samples on first use and kept in <see cref="AudioClip.Native"/>, one SoundEffectInstance per
/// voice for looping, volume and stop. A machine without a usable audio device makes the first
/// SoundEffect throw; that is caught once, logged in one line, and the engine's output falls
/// back to its silent device for good.
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice
{
    public const string NoDeviceMessage = "오디오 장치 없음: 소리 없이 실행합니다 (no audio device; running silent)";

    private readonly AudioOutput _output;
    private readonly Log _log;
    private readonly Func<AudioClip, SoundEffect> _load;
    private readonly List<Voice> _voices = new();

    /// <param name="load">Makes the SoundEffect of a clip; replaceable to stand in for a failing device.</param>
    public MonoGameAudioDevice(AudioOutput output, Log log, Func<AudioClip, SoundEffect>? load = null)
    {
        _output = output;
        _log = log;
        _load = load ?? FromPcm;
    }

    public string Name => "MonoGame OpenAL";

    /// <summary>False once the device turned out not to work.</summary>
    public bool IsAvailable { get; private set; } = true;

    /// <summary>Voices started and not yet found finished.</summary>
    public int ActiveVoices => _voices.Count;

    /// <summary>
    /// Opens the sound system now with a tiny clip, so a missing device is found (and reported)
    /// at start-up rather than at the first sound. Installs this device as the engine's output
    /// when it works.
    /// </summary>
    public bool Open()
    {
        var probe = AudioClip.FromPcm16("probe", new short[64], 1, 22050);
        if (Resolve(probe) is null) return false;
        ((SoundEffect)probe.Native!).Dispose();
        _output.Device = this;
        return true;
    }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop) => Play(clip, volume, loop, 0f);

    public IAudioVoice Play(AudioClip clip, float volume, bool loop, float pitch)
    {
        _voices.RemoveAll(v => v.Finished());
        if (Resolve(clip) is not { } effect) return _output.Silent.Play(clip, volume, loop);
        SoundEffectInstance instance;
        try
        {
            instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Pitch = Math.Clamp(pitch, -1f, 1f);
            instance.Play();
        }
        catch (InstancePlayLimitException)
        {
            // Every OpenAL source is busy: this one sound is dropped, the rest play on.
            return _output.Silent.Play(clip, volume, loop);
        }
        var voice = new Voice(instance);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Stops and releases every voice (when the window closes).</summary>
    public void StopAll()
    {
        foreach (var v in _voices) v.Stop();
        _voices.Clear();
    }

    private SoundEffect? Resolve(AudioClip clip)
    {
        if (!IsAvailable) return null;
        if (clip.Native is SoundEffect { IsDisposed: false } cached) return cached;
        try
        {
            var effect = _load(clip);
            clip.Native = effect;
            return effect;
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            IsAvailable = false;
            _log.Warning(NoDeviceMessage);
            _output.Device = _output.Silent;
            return null;
        }
    }

    private static SoundEffect FromPcm(AudioClip clip) =>
        new(clip.Pcm, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono) { Name = clip.Name };

    private sealed class Voice(SoundEffectInstance instance) : IAudioVoice
    {
        private bool _released;

        public bool IsPlaying => !_released && !instance.IsDisposed && instance.State == SoundState.Playing;

        public void SetVolume(float volume)
        {
            if (!_released && !instance.IsDisposed) instance.Volume = Math.Clamp(volume, 0f, 1f);
        }

        public void Stop()
        {
            if (_released) return;
            _released = true;
            if (instance.IsDisposed) return;
            instance.Stop();
            instance.Dispose();
        }

        /// <summary>Releases the OpenAL source of a voice that has run out.</summary>
        public bool Finished()
        {
            if (_released) return true;
            if (IsPlaying) return false;
            Stop();
            return true;
        }
    }
}
