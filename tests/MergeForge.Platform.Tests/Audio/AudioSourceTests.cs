/*
 * Checks how AudioSource starts, mixes and stops sounds, on a headless host whose RunSeconds moves
 * time forward. Most tests use Make and the host's silent device, which keeps a record of each
 * play. Where the volume of a sounding voice matters, a RecordingDevice takes its place and
 * exposes the voices it handed out. The last test covers AudioOutput's own switch to silence.
 */
using MergeForge.Platform.Audio;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Silent mono samples at 8000 per second, so 0.5 seconds is 4000 samples; only name and length
    /// matter here.
    /// </summary>
    private static AudioClip Clip(string name, double seconds) =>
        AudioClip.FromPcm16(name, new short[(int)(seconds * 8000)], 1, 8000);

    /// <summary>
    /// The host is made first: the scene object is not handed an engine, yet its source must play
    /// through this host's output.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source, SilentAudioDevice Device) Make()
    {
        var host = new HeadlessHost();
        var source = new SceneObject("SoundManager").AddComponent<AudioSource>();
        return (host, source, AudioOutput.For(host.Engine).Silent);
    }

    [Fact]
    public void Play_sounds_for_the_clip_duration_in_real_time()
    {
        var (host, source, device) = Make();
        source.Clip = Clip("Click (3)", 0.5);
        // Game time stands still, so a sound that still ends shows that playback follows real
        // time.
        host.Engine.Time.TimeScale = 0f;
        source.Play();

        Assert.True(source.IsPlaying);
        host.RunSeconds(0.45);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.45, source.Time, 2);
        // 0.45 + 0.1 = 0.55 seconds, just past the clip's 0.5.
        host.RunSeconds(0.1);
        Assert.False(source.IsPlaying);
        // The start time is set to 0 before comparing, so the record's equality covers only name,
        // volume and loop.
        Assert.Equal(new AudioPlayRecord("Click (3)", 1f, false, 0), device.Played.Single() with { At = 0 });
    }

    [Fact]
    public void Looped_play_keeps_sounding_until_stopped()
    {
        var (host, source, _) = Make();
        source.Clip = Clip("BGM", 0.25);
        source.Loop = true;
        source.Play();
        // Eight rounds of the 0.25-second clip; the position must start over each round and stay
        // within the clip's length.
        host.RunSeconds(2);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0, 0.25);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_use_volume_times_scale_and_mute()
    {
        var (host, source, device) = Make();
        source.Volume = 0.5f;
        source.PlayOneShot(Clip("Enemy Hit", 1), 0.6f);
        host.RunSeconds(0.5);
        source.PlayOneShot(Clip("Gold Get (3)", 1), 0.25f);
        source.Mute = true;
        source.PlayOneShot(Clip("Switch (10)", 1), 1f);

        // 0.5 x 0.6 = 0.3 and 0.5 x 0.25 = 0.125. The muted one is still played and recorded, at
        // volume 0.
        Assert.Equal(new[] { 0.3f, 0.125f, 0f }, device.Played.Select(p => p.Volume).ToArray(), new FloatClose());
        // Now at 1.1 seconds: the first clip ended at 1.0, while the two started at 0.5 run until
        // 1.5. The next step, to 1.6, passes that end as well.
        host.RunSeconds(0.6);
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.5);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sounds()
    {
        var (_, source, _) = Make();
        source.Clip = Clip("BGM", 10);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Clip("Click (3)", 10));
        // Both the looped clip and the one-shot have to stop, though each has most of its 10
        // seconds left.
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volume_and_mute_reach_voices_already_playing()
    {
        var (host, source, _) = Make();
        var device = new RecordingDevice();
        // Swapped in before anything plays, so that both voices are created by this device.
        AudioOutput.For(host.Engine).Device = device;
        source.Clip = Clip("BGM", 10);
        source.Volume = 0.15f;
        source.Play();
        source.PlayOneShot(Clip("Click (3)", 10), 0.5f);

        source.Mute = true;
        Assert.Equal(new[] { 0f, 0f }, device.Voices.Select(v => v.Volume).ToArray());
        source.Mute = false;
        source.Volume = 0.1f;
        // The one-shot keeps its own scale when the source's volume changes: 0.1 x 0.5 = 0.05.
        Assert.Equal(new[] { 0.1f, 0.05f }, device.Voices.Select(v => v.Volume).ToArray(), new FloatClose());
    }

    [Fact]
    public void Falling_back_to_silence_is_logged_once()
    {
        var host = new HeadlessHost();
        var output = AudioOutput.For(host.Engine);
        // Starts from a device that is not silent, so the first call is a real change and the
        // second repeats it.
        output.Device = new RecordingDevice();
        output.UseSilent(host.Engine.Log, "no audio hardware");
        output.UseSilent(host.Engine.Log, "no audio hardware");
        Assert.True(output.IsSilent);
        Assert.Single(host.Engine.Log.Lines, l => l.Message.Contains("silently"));
    }

    private sealed class FloatClose : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-5f;
        /// <summary>
        /// A constant hash, since values within the tolerance count as equal and equal values must
        /// share a hash.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }

    /// <summary>
    /// Keeps the voices in the order they were started. A voice has no clock and plays until Stop,
    /// so a test sees only what the source does to it.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public List<Voice> Voices { get; } = new();
        public string Name => "recording";

        public IAudioVoice Play(AudioClip clip, float volume, bool loop)
        {
            var v = new Voice { Volume = volume };
            Voices.Add(v);
            return v;
        }

        public sealed class Voice : IAudioVoice
        {
            /// <summary>
            /// Holds the last volume set, starting with the one passed to Play.
            /// </summary>
            public float Volume;
            public bool Stopped;
            public bool IsPlaying => !Stopped;
            public void SetVolume(float volume) => Volume = volume;
            public void Stop() => Stopped = true;
        }
    }
}
