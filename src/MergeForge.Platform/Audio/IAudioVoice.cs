namespace MergeForge.Platform.Audio;

/// <summary>One clip sounding on the device.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    void SetVolume(float volume);
    void Stop();
}
