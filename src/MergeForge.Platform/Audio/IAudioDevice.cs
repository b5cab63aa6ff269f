namespace MergeForge.Platform.Audio;

/// <summary>The sound output of the host. The desktop backend plays through MonoGame; headless
/// runs and machines without sound use <see cref="SilentAudioDevice"/>.</summary>
public interface IAudioDevice
{
    string Name { get; }
    /// <summary>Starts the clip at once; <paramref name="volume"/> is 0..1.</summary>
    IAudioVoice Play(AudioClip clip, float volume, bool loop);

    /// <summary>As <see cref="Play(AudioClip, float, bool)"/>, shifted by <paramref name="pitch"/>
    /// octaves (-1..1, 0 unchanged). A device that cannot shift plays the clip as it is.</summary>
    IAudioVoice Play(AudioClip clip, float volume, bool loop, float pitch) => Play(clip, volume, loop);

    /// <summary>The caller holds <paramref name="voice"/> no more (it has stopped or ended); the device may reuse it.</summary>
    void Release(IAudioVoice voice) { }
}
