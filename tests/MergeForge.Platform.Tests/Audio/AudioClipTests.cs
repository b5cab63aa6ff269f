/*
 * Checks that AudioClip reads 16-bit PCM WAV data, writes it back without loss and refuses damaged
 * or unsupported files. WavFiles builds the inputs, and its optional arguments bend one header
 * value at a time. A refusal must be an InvalidDataException that names both the clip and the
 * reason.
 */
using MergeForge.Platform.Audio;

namespace MergeForge.Platform.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(1, 44100, 22050, false)]
    [InlineData(2, 22050, 11025, false)]
    [InlineData(1, 48000, 4800, true)]
    public void Good_files_give_format_duration_and_samples(int channels, int rate, int frames, bool extraChunk)
    {
        var clip = AudioClip.FromWav("Click (3)", WavFiles.Build(channels, rate, frames, extraChunkFirst: extraChunk));

        Assert.Equal("Click (3)", clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(frames, clip.Frames);
        Assert.Equal(frames / (double)rate, clip.Duration, 9);
        // The built samples count up by 100 in interleaved order. In stereo, frame 0 holds 0 and
        // 100 and frame 1 starts at 200, so swapped channels or a wrong frame step would show.
        Assert.Equal((short)((channels - 1) * 100), clip.Sample(0, channels - 1));
        Assert.Equal((short)(channels * 100), clip.Sample(1, 0));
    }

    [Fact]
    public void Written_wav_reads_back_the_same()
    {
        // Six interleaved samples in two channels make three frames. Both 16-bit extremes are
        // included, and frame 1, channel 1 is the fourth value, -32768.
        var clip = AudioClip.FromPcm16("tone", new short[] { 1, -2, 300, -32768, 32767, 0 }, 2, 8000);
        var again = AudioClip.FromWav("tone", clip.ToWav());
        Assert.Equal(clip.Pcm, again.Pcm);
        Assert.Equal(2, again.Channels);
        Assert.Equal(3, again.Frames);
        Assert.Equal(-32768, again.Sample(1, 1));
    }

    public static TheoryData<string, byte[], string> Malformed()
    {
        // A 44-byte header and 2000 data bytes; cutting 101 leaves fewer than the header declares.
        // In the "half a frame" row the declared and the real length agree at 38 bytes, but a
        // stereo frame takes 4, so 9.5 frames remain.
        var good = WavFiles.Build(1, 44100, 1000);
        return new TheoryData<string, byte[], string>
        {
            { "truncated data", good[..(good.Length - 101)], "truncated" },
            { "half a frame", WavFiles.Build(2, 44100, 10, declaredDataBytes: 38)[..(44 + 38)], "truncated" },
            { "header only", good[..30], "truncated" },
            { "not riff", "OggS0000000000000000"u8.ToArray(), "not a RIFF/WAVE" },
            { "empty", Array.Empty<byte>(), "not a RIFF/WAVE" },
            { "8-bit", WavFiles.Build(1, 44100, 10, bits: 8), "8-bit" },
            { "float", WavFiles.Build(1, 44100, 10, format: 3), "not PCM" },
            { "six channels", WavFiles.Build(6, 44100, 10), "6 channels" },
            { "bad block align", WavFiles.Build(2, 44100, 10, blockAlign: 2), "block align" },
            { "zero rate", WavFiles.Build(1, 0, 10), "sample rate" },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_files_are_refused_with_a_reason(string what, byte[] file, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("bad", file));
        Assert.Contains("'bad'", e.Message);
        Assert.Contains(reason, e.Message);
        // The label only tells the cases apart; the reader never sees it.
        Assert.False(string.IsNullOrEmpty(what));
    }
}
