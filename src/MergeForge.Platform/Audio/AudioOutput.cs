using MergeForge.Platform.Hosting;

namespace MergeForge.Platform.Audio;

/// <summary>
/// The current sound device of one engine. It starts silent, timed by the engine's real clock;
/// the desktop host puts its device in, or stays silent (saying why once in the log) when
/// the machine has no sound.
/// </summary>
public sealed class AudioOutput
{
    private IAudioDevice _device;

    private AudioOutput(Engine engine)
    {
        Silent = new SilentAudioDevice(() => engine.Time.UnscaledTime);
        _device = Silent;
    }

    public static AudioOutput For(Engine engine)
    {
        var output = engine.Find<AudioOutput>();
        if (output is not null) return output;
        output = new AudioOutput(engine);
        engine.Set(output);
        return output;
    }

    /// <summary>The silent device of this engine, also used whenever no other is set.</summary>
    public SilentAudioDevice Silent { get; }

    public IAudioDevice Device
    {
        get => _device;
        set => _device = value;
    }

    public bool IsSilent => ReferenceEquals(_device, Silent);

    /// <summary>Falls back to silence, logging the reason once.</summary>
    public void UseSilent(Log log, string reason)
    {
        var wasSilent = IsSilent && _reported;
        _device = Silent;
        if (wasSilent) return;
        _reported = true;
        log.Warning($"No sound output ({reason}); the game runs silently.");
    }

    private bool _reported;
}
