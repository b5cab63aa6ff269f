/*
 * Plays each wave file of the assets folder through MonoGameAudioDevice and looks for it in the
 * fixture's recording. The clips run one after another: the length of the recording is noted, the
 * clip is started, and the frames added since are searched for their peak. Clips that stay too
 * quiet are collected, so one run names them all.
 */
using MergeForge.Platform.Audio;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Audio;
using MergeForge.Platform.MonoGame.Tests.Support;

namespace MergeForge.Platform.MonoGame.Tests.Audio;

/// <summary>Every clip the game ships is heard through the real sound output.</summary>
[Collection(WindowCollection.Name)]
public class ShippedClipsTests(WaveAudioFixture recording)
{
    /// <summary>
    /// Climbs from the test's output folder to the first parent that holds the solution file, so it
    /// works from any build folder inside the checkout.
    /// </summary>
    private static string SoundFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MergeForge.slnx"))) return Path.Combine(dir.FullName, "assets", "Sound");
        throw new DirectoryNotFoundException("no checkout above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_shipped_clip_is_audible_through_the_wave_output()
    {
        var files = Directory.GetFiles(SoundFolder(), "*.wav").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        // Keeps the test from passing on an empty folder. The number has to change whenever a clip
        // is added or removed.
        Assert.Equal(12, files.Length);
        var engine = new Engine();
        var device = new MonoGameAudioDevice(AudioOutput.For(engine), engine.Log);
        Assert.True(device.Open(), "the wave backend opens as a device");
        var limit = TimeSpan.FromSeconds(10);
        RecordedWave.WaitForStart(recording.RecordingPath, limit);

        var silent = new List<string>();
        foreach (var file in files)
        {
            var clip = AudioClip.FromWavFile(file);
            // Read anew for each clip, because the recording has grown since the last one.
            var start = RecordedWave.Read(recording.RecordingPath);
            var before = start.Samples.Length;
            var voice = device.Play(clip, 1f, loop: false);
            // Music is long: a second of it tells as much as the whole. Listening ends when the
            // recording holds that much, not after a fixed time.
            var wave = RecordedWave.WaitForFrames(recording.RecordingPath, before + start.FramesIn(Math.Min(clip.Duration, 1.0) + 0.4), limit);
            // Ends long music here, so that it does not play on under the next clip.
            voice.Stop();
            var heard = wave.Samples.AsSpan(Math.Min(before, wave.Samples.Length));
            var peak = 0f;
            foreach (var s in heard) peak = Math.Max(peak, Math.Abs(s));
            if (peak < 0.1f) silent.Add($"{Path.GetFileName(file)} (peak {peak:0.000})");
        }
        Assert.True(silent.Count == 0, "not heard: " + string.Join(", ", silent));
    }
}
