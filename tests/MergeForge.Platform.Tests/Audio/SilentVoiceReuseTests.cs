/*
 * Checks when the silent audio device may hand a voice out again: it must have been released and
 * its clip must have run out. Each test gives the device a clock that reads a local variable, so
 * time moves by assignment and no real time passes. The last test plays and releases one clip in a
 * loop to show that the cycle allocates nothing, even while the device's list of plays grows to
 * its capacity.
 */
using MergeForge.Platform.Audio;

namespace MergeForge.Platform.Tests.Audio;

public class SilentVoiceReuseTests
{
    /// <summary>
    /// Mono at 8000 Hz, so 0.5 s becomes 4000 zero samples.
    /// </summary>
    private static AudioClip Clip(double seconds) =>
        AudioClip.FromPcm16("Enemy Hit", new short[(int)(seconds * 8000)], 1, 8000);

    [Fact]
    public void A_released_finished_voice_is_reused_and_sounds_again()
    {
        var now = 0.0;
        var device = new SilentAudioDevice(() => now);
        var first = device.Play(Clip(0.5), 1f, false);
        now = 1;
        device.Release(first);
        // The second release must change nothing: a voice listed twice as free would go to both
        // plays below.
        device.Release(first);

        var second = device.Play(Clip(0.5), 0.3f, false);
        var third = device.Play(Clip(0.5), 1f, false);

        Assert.Same(first, second);
        Assert.NotSame(second, third);
        Assert.True(second.IsPlaying);
        // The reused voice started at 1, so its 0.5 s clip is over at 1.6.
        now = 1.6;
        Assert.False(second.IsPlaying);
    }

    [Fact]
    public void A_voice_still_playing_or_never_released_is_not_handed_out_again()
    {
        var now = 0.0;
        var device = new SilentAudioDevice(() => now);
        var looped = device.Play(Clip(0.5), 1f, true);
        var held = device.Play(Clip(0.5), 1f, false);
        // At time 1 the looped voice is released but still sounding, and the held one has ended
        // but was not released; each misses one condition.
        device.Release(looped);
        now = 1;

        var next = device.Play(Clip(0.5), 1f, false);

        Assert.NotSame(looped, next);
        Assert.NotSame(held, next);
        Assert.True(looped.IsPlaying);
        looped.Stop();
        Assert.False(looped.IsPlaying);
    }

    [Fact]
    public void Playing_and_giving_back_sounds_allocates_nothing_while_the_records_fill_up()
    {
        var now = 0.0;
        var device = new SilentAudioDevice(() => now);
        var clip = Clip(0.1);
        void PlayAndGiveBack()
        {
            var voice = device.Play(clip, 1f, false);
            now += 1;
            device.Release(voice);
        }
        // Creates the voice outside the measured stretch.
        PlayAndGiveBack();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1500; i++) PlayAndGiveBack();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(SilentAudioDevice.DefaultCapacity, device.Played.Count);
        // The warm-up played at 0 and pass i plays at i + 1, so the last of 1500 passes is stamped
        // 1500.
        Assert.Equal(1500, device.Played[^1].At, 3);
    }
}
