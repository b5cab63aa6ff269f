/*
 * Plays generated tones through MonoGameAudioDevice and checks both the voices it returns and the
 * sound that arrives in a wave recording. The recording belongs to the fixture and keeps growing,
 * so a test notes its length before playing and then waits for a number of new frames, which ties
 * the wait to the output's own clock. The tests cover pitch and loudness, looping, the reuse of
 * released voices, and the silent fallback when no device can be opened.
 */
using Microsoft.Xna.Framework.Audio;
using MergeForge.Platform.Audio;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Audio;
using MergeForge.Platform.MonoGame.Tests.Support;

namespace MergeForge.Platform.MonoGame.Tests.Audio;

[Collection(WindowCollection.Name)]
public class MonoGameAudioDeviceTests(WaveAudioFixture recording)
{
    /// <summary>
    /// Makes a mono sine wave. For example 0.1 s at 22050 Hz gives 2205 samples, and amplitude 0.5
    /// peaks near 16383 of 32767.
    /// </summary>
    private static AudioClip Tone(string name, double seconds, double frequency = 440, int rate = 22050, double amplitude = 0.5)
    {
        var samples = new short[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (short)(amplitude * short.MaxValue * Math.Sin(2 * Math.PI * frequency * i / rate));
        return AudioClip.FromPcm16(name, samples, 1, rate);
    }

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    [Fact]
    public void Played_clip_reaches_the_sound_output()
    {
        var engine = new Engine();
        var output = AudioOutput.For(engine);
        var device = new MonoGameAudioDevice(output, engine.Log);
        Assert.True(device.Open(), "the wave backend opens as a device");
        Assert.Same(device, output.Device);
        var start = RecordedWave.WaitForStart(recording.RecordingPath, Limit);
        // Everything recorded up to here is older than the tone and is cut off below.
        var before = start.Samples.Length;

        var voice = device.Play(Tone("tone", 0.6), 0.9f, loop: false);
        Assert.True(voice.IsPlaying);
        Deadline.Until(() => !voice.IsPlaying, Limit, "the end of a 0.6 s clip");
        // The backend writes through a file buffer: 0.4 s more of the recording brings the whole tone.
        var ended = RecordedWave.Read(recording.RecordingPath).Samples.Length;
        var wave = RecordedWave.WaitForFrames(recording.RecordingPath, Math.Max(ended, before) + start.FramesIn(0.4), Limit);
        // If the recording is shorter than expected the slice is empty instead of throwing. The
        // peak is then 0, since Max fails on an empty array, and the assertion reports the frame
        // count.
        var played = wave.Samples.AsSpan(Math.Min(before, wave.Samples.Length)).ToArray();
        var peak = played.Length == 0 ? 0 : played.Max(Math.Abs);
        // The tone should peak near 0.5 * 0.9 = 0.45, so 0.2 leaves room for changes on the way
        // through the output.
        Assert.True(peak > 0.2f, $"recorded peak {peak} after {played.Length} new frames");

        // The tone's pitch survives: the typical gap between zero crossings over the loud part
        // matches 440 Hz. The median ignores the odd chunk a loaded machine drops from the recording.
        var loud = played.Select((v, i) => (v, i)).Where(p => Math.Abs(p.v) > 0.05f).Select(p => p.i).ToArray();
        // Cuts off the silence before and after the tone, where noise around zero would add false
        // crossings.
        var span = played.AsSpan(loud.First(), loud.Last() - loud.First());
        var gaps = new List<int>();
        var last = -1;
        for (var i = 1; i < span.Length; i++)
        {
            // Skips neighbours with the same sign, so only sign changes are handled. The first one
            // has no predecessor and only sets last.
            if (span[i - 1] < 0 == span[i] < 0) continue;
            if (last >= 0) gaps.Add(i - last);
            last = i;
        }
        gaps.Sort();
        // A sine crosses zero twice per cycle, so a gap is half a period. At 44100 Hz a median gap
        // of 50 frames gives 44100 / 100 = 441 Hz.
        var hertz = wave.SampleRate / (2.0 * gaps[gaps.Count / 2]);
        Assert.InRange(hertz, 400, 480);

        // The finished voice gives its source back when the next sound starts.
        var next = device.Play(Tone("next", 0.1), 0.1f, loop: false);
        Assert.Equal(1, device.ActiveVoices);
        next.Stop();
    }

    [Fact]
    public void Looped_voice_plays_until_stopped_and_volume_is_clamped()
    {
        var engine = new Engine();
        var output = AudioOutput.For(engine);
        var device = new MonoGameAudioDevice(output, engine.Log);
        Assert.True(device.Open());

        var start = RecordedWave.WaitForStart(recording.RecordingPath, Limit);
        // Volume 2 here and -1 below lie outside the 0 to 1 that a MonoGame sound instance
        // accepts. The test requires that neither call throws.
        var voice = device.Play(Tone("short", 0.1), 2f, loop: true);
        // Four lengths of the clip on the sound output's own clock.
        RecordedWave.WaitForFrames(recording.RecordingPath, start.Samples.Length + start.FramesIn(0.4), Limit);
        Assert.True(voice.IsPlaying, "a looped 0.1 s clip still plays after 0.4 s");
        voice.SetVolume(-1f);
        voice.Stop();
        Assert.False(voice.IsPlaying);
        // Stopping a voice that has already stopped must do no harm.
        voice.Stop();
    }

    [Fact]
    public void A_voice_given_back_plays_its_clip_again_without_new_objects()
    {
        var engine = new Engine();
        var output = AudioOutput.For(engine);
        var device = new MonoGameAudioDevice(output, engine.Log);
        Assert.True(device.Open());
        var hit = Tone("hit", 0.05);

        // Starts at -1 so that the final check for 0 can only pass if the measurement was made.
        long replayBytes = -1;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var voice = device.Play(hit, 0.5f, loop: false);
            // Only the third play is measured, after two rounds have created the voice and warmed
            // up the code. The reading comes before the assertion, whose message string would
            // itself allocate on this thread.
            if (round == 2) replayBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(voice.IsPlaying, $"play {round + 1} of a given-back voice starts");
            Deadline.Until(() => !voice.IsPlaying, Limit, $"the end of play {round + 1}");
            // Only a voice that has been released is free for the next round, which is why the
            // count must drop to 0 here.
            device.Release(voice);
            Assert.Equal(0, device.ActiveVoices);
        }
        Assert.Equal(0, replayBytes);

        // A voice stopped by its holder and given back is reused as well; what is still held plays on.
        var looped = device.Play(hit, 0.5f, loop: true);
        // Long enough to be still playing when the looped voice is stopped and released, which
        // shows that the two do not share a source.
        var other = device.Play(Tone("other", 0.5), 0.5f, loop: false);
        looped.Stop();
        device.Release(looped);
        Assert.False(looped.IsPlaying);
        Assert.True(other.IsPlaying, "stopping one voice leaves the other playing");
        var again = device.Play(hit, 0.5f, loop: false);
        Assert.True(again.IsPlaying);
        device.StopAll();
        Assert.Equal(0, device.ActiveVoices);
        Assert.False(other.IsPlaying);
    }

    [Fact]
    public void Missing_device_is_reported_once_and_the_engine_plays_on_silently()
    {
        var engine = new Engine();
        var output = AudioOutput.For(engine);
        // The last argument takes the place of opening the real device and fails as a machine
        // without sound hardware would.
        var device = new MonoGameAudioDevice(output, engine.Log, _ => throw new NoAudioHardwareException("no device"));

        Assert.False(device.Open());
        var first = device.Play(Tone("a", 0.2), 1f, false);
        // Looped, so it must still be playing at the check below however slowly the test runs.
        var second = device.Play(Tone("b", 0.2), 0.5f, true);

        Assert.False(device.IsAvailable);
        Assert.True(output.IsSilent);
        // Compares the whole log: one failed Open and two plays must leave exactly one message.
        Assert.Equal([MonoGameAudioDevice.NoDeviceMessage], engine.Log.Lines.Select(l => l.Message));
        Assert.Equal(["a", "b"], output.Silent.Played.Select(p => p.Clip));
        Assert.True(second.IsPlaying, "the silent stand-in keeps time like a real voice");
        Assert.NotNull(first);
    }
}
