namespace MergeForge.Platform.MonoGame.Tests.Support;

/// <summary>
/// Points OpenAL Soft at its wave-file backend before anything in the test run opens the sound
/// device: whatever is played lands in <see cref="RecordingPath"/> in real time. OpenAL reads
/// these settings once per process, from the native environment.
/// </summary>
public sealed class WaveAudioFixture : IDisposable
{
    private readonly TempFolder _dir = new();

    public WaveAudioFixture()
    {
        RecordingPath = Path.Combine(_dir.Path, "played.wav");
        var conf = Path.Combine(_dir.Path, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\nchannels=stereo\nfrequency=44100\nsample-type=int16\n\n[wave]\nfile={RecordingPath}\n");
        NativeEnvironment.Set("ALSOFT_CONF", conf);
        NativeEnvironment.Set("ALSOFT_DRIVERS", "wave");
    }

    public string RecordingPath { get; }

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("MERGEFORGE_TEST_CAPTURES") is { Length: > 0 } keep && File.Exists(RecordingPath))
        {
            Directory.CreateDirectory(keep);
            File.Copy(RecordingPath, Path.Combine(keep, "played.wav"), overwrite: true);
        }
        _dir.Dispose();
    }
}
