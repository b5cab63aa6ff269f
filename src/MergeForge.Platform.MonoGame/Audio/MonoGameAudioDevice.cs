using Microsoft.Xna.Framework.Audio;
using MergeForge.Platform.Audio;
using MergeForge.Platform.Hosting;

namespace MergeForge.Platform.MonoGame.Audio;

/// <summary>
/// Plays clips through MonoGame's OpenAL output: one SoundEffect per clip, made from its PCM
/// samples on first use and kept in <see cref="AudioClip.Native"/>, one SoundEffectInstance per
/// voice for looping, volume and stop. A machine without a usable audio device makes the first
/// SoundEffect throw; that is caught once, logged in one line, and the engine's output falls
/// back to its silent device for good. A voice its holder gives back (<see cref="Release"/>) keeps
/// its instance for the clip's next play: a fight plays a sound with every swing and hit.
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice
{
    public const string NoDeviceMessage = "오디오 장치 없음: 소리 없이 실행합니다 (no audio device; running silent)";

    private readonly AudioOutput _output;
    private readonly Log _log;
    private readonly Func<AudioClip, SoundEffect> _load;
    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _spareVoices = new();
    private readonly Dictionary<SoundEffect, Stack<SoundEffectInstance>> _spareInstances = new();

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
        var instance = SpareInstance(effect) ?? effect.CreateInstance();
        try
        {
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Pitch = Math.Clamp(pitch, -1f, 1f);
            instance.Play();
        }
        catch (InstancePlayLimitException)
        {
            // Every OpenAL source is busy: this one sound is dropped, the rest play on.
            instance.Dispose();
            return _output.Silent.Play(clip, volume, loop);
        }
        var voice = _spareVoices.Count > 0 ? _spareVoices.Pop() : new Voice();
        voice.Begin(effect, instance);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Keeps a voice that has stopped or ended, and its instance, for the next play.</summary>
    public void Release(IAudioVoice voice)
    {
        if (voice is not Voice v || v.IsSpare || v.IsPlaying || !_voices.Remove(v)) return;
        if (v.Recycle() is { } instance)
        {
            if (!_spareInstances.TryGetValue(v.Effect!, out var spare)) _spareInstances[v.Effect!] = spare = new Stack<SoundEffectInstance>();
            spare.Push(instance);
        }
        _spareVoices.Push(v);
    }

    private SoundEffectInstance? SpareInstance(SoundEffect effect)
    {
        if (!_spareInstances.TryGetValue(effect, out var spare)) return null;
        while (spare.TryPop(out var instance))
            if (!instance.IsDisposed) return instance;
        return null;
    }

    /// <summary>Stops and releases every voice (when the window closes).</summary>
    public void StopAll()
    {
        foreach (var v in _voices) v.Dispose();
        _voices.Clear();
        foreach (var spare in _spareInstances.Values)
            while (spare.TryPop(out var instance)) instance.Dispose();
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

    private sealed class Voice : IAudioVoice
    {
        private SoundEffectInstance? _instance;
        private bool _released;

        public SoundEffect? Effect { get; private set; }

        /// <summary>Given back to the device and waiting for its next play.</summary>
        public bool IsSpare { get; private set; }

        public void Begin(SoundEffect effect, SoundEffectInstance instance)
        {
            Effect = effect;
            _instance = instance;
            _released = false;
            IsSpare = false;
        }

        public bool IsPlaying => !_released && _instance is { IsDisposed: false } i && i.State == SoundState.Playing;

        public void SetVolume(float volume)
        {
            if (!_released && _instance is { IsDisposed: false } i) i.Volume = Math.Clamp(volume, 0f, 1f);
        }

        // Stopped, not disposed: a holder that stops its voice gives it back next, and the
        // instance then plays the clip again.
        public void Stop()
        {
            if (_released) return;
            _released = true;
            if (_instance is { IsDisposed: false } i) i.Stop();
        }

        /// <summary>Releases the OpenAL source of a voice that has run out and was not given back.</summary>
        public bool Finished()
        {
            if (IsPlaying) return false;
            Dispose();
            return true;
        }

        public void Dispose()
        {
            _released = true;
            if (_instance is { IsDisposed: false } i)
            {
                i.Stop();
                i.Dispose();
            }
            _instance = null;
        }

        /// <summary>Becomes a spare; its stopped instance, if still usable, for the clip's next play.</summary>
        public SoundEffectInstance? Recycle()
        {
            Stop();
            IsSpare = true;
            var instance = _instance is { IsDisposed: false } i ? i : null;
            _instance = null;
            return instance;
        }
    }
}
