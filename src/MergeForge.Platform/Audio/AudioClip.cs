/*
 * Holds decoded sound samples in memory and converts them to and from WAV bytes. A clip is built
 * either from 16-bit samples or by walking the chunks of a WAV file, and both routes check
 * channels, rate and whole frames before they reach the private constructor. Frame count, duration
 * and sample lookup are then computed from the stored bytes on demand. Bad arguments raise
 * ArgumentException, while unusable file contents raise InvalidDataException carrying the sound's
 * name.
 */
using System.Buffers.Binary;
using System.Text;

namespace MergeForge.Platform.Audio;

/// <summary>
/// A sound known by name: 16-bit PCM, mono or stereo, at one sample rate. Read from WAV files
/// (RIFF, PCM or extensible PCM); anything else is refused with an error saying what is wrong.
/// The audio backend keeps its own object for the clip in <see cref="Native"/>.
/// </summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Interleaved little-endian 16-bit samples.</summary>
    public byte[] Pcm { get; }
    public object? Native { get; set; }

    /// <summary>
    /// Checks nothing itself, so callers must validate first: a zero channel count would make
    /// Frames divide by zero. The array is kept without copying.
    /// </summary>
    private AudioClip(string name, int sampleRate, int channels, byte[] pcm)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Pcm = pcm;
    }

    public const int BitsPerSample = 16;

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Pcm.Length / (2 * Channels);

    /// <summary>
    /// The cast keeps the fraction: 88,200 bytes of stereo at 44,100 Hz are 22,050 frames, or 0.5
    /// seconds.
    /// </summary>
    public double Duration => Frames / (double)SampleRate;

    /// <summary>The sample of <paramref name="channel"/> at frame <paramref name="frame"/>, -32768..32767.</summary>
    public short Sample(int frame, int channel = 0) =>
        BinaryPrimitives.ReadInt16LittleEndian(Pcm.AsSpan((frame * Channels + channel) * 2, 2));

    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> interleaved, int channels, int sampleRate)
    {
        CheckFormat(name, channels, sampleRate);
        // Must follow CheckFormat, which rules out a zero divisor. Five samples in stereo leave
        // one over and are refused; an empty span passes and gives a clip of zero length.
        if (interleaved.Length % channels != 0)
            throw new ArgumentException($"'{name}': {interleaved.Length} samples do not fill whole frames of {channels} channels.");
        var pcm = new byte[interleaved.Length * 2];
        // Written explicitly as little-endian, the order Sample and ToWav rely on, whatever the
        // machine's own byte order.
        for (var i = 0; i < interleaved.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), interleaved[i]);
        return new AudioClip(name, sampleRate, channels, pcm);
    }

    public static AudioClip FromWavFile(string path) =>
        FromWav(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !Is(wav, 0, "RIFF") || !Is(wav, 8, "WAVE"))
            throw Bad(name, "not a RIFF/WAVE file");
        int? channels = null, rate = null;
        var offset = 12;
        // Each pass needs a full 8-byte chunk header, so a tail of fewer than 8 bytes is ignored.
        while (offset + 8 <= wav.Length)
        {
            var id = Encoding.ASCII.GetString(wav.Slice(offset, 4));
            // Kept unsigned so that a huge declared size fails the comparisons with the remaining
            // bytes instead of turning negative; the int casts below come after those checks.
            var size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(offset + 4, 4));
            var body = offset + 8;
            var remaining = wav.Length - body;
            if (id == "fmt ")
            {
                if (size < 16 || size > remaining) throw Bad(name, $"truncated: the format chunk is {size} bytes with {remaining} left in the file");
                var fmt = wav.Slice(body, (int)size);
                var format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                var ch = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                var sr = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The sub-format GUID fills bytes 24 to 39 of the chunk, hence the minimum of 40
                // before it is read.
                if (format == 0xFFFE)
                {
                    // Extensible: the sub-format GUID starts with the real format code.
                    if (size < 40) throw Bad(name, "the extensible format chunk is too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                if (format != 1) throw Bad(name, $"format code {format} is not PCM");
                if (bits != BitsPerSample) throw Bad(name, $"{bits}-bit samples are not supported (16-bit only)");
                if (ch is not (1 or 2)) throw Bad(name, $"{ch} channels are not supported (mono or stereo only)");
                // One frame must be packed without padding, 2 bytes for mono and 4 for stereo,
                // because Frames and Sample assume that spacing.
                if (blockAlign != ch * 2) throw Bad(name, $"block align {blockAlign} does not match {ch} channels of 16 bits");
                if (sr is <= 0 or > 384_000) throw Bad(name, $"sample rate {sr} is out of range");
                channels = ch;
                rate = sr;
            }
            else if (id == "data")
            {
                // The frame size comes from the format chunk, so the data cannot be checked until
                // that chunk has been read.
                if (channels is null || rate is null) throw Bad(name, "the data chunk comes before the format chunk");
                if (size > remaining) throw Bad(name, $"truncated: the data chunk declares {size} bytes but only {remaining} remain");
                var frameBytes = channels.Value * 2;
                // For stereo, 10 bytes leave 2 over after two 4-byte frames and are refused; zero
                // bytes pass as an empty clip.
                if (size % frameBytes != 0) throw Bad(name, $"truncated: {size} data bytes are not whole frames of {frameBytes} bytes");
                return new AudioClip(name, rate.Value, channels.Value, wav.Slice(body, (int)size).ToArray());
            }
            // Chunks are padded to an even length: a 5-byte body starting at 20 puts the next
            // header at 26. The sum is a long because a declared size near 4 GB would overflow an
            // int.
            var next = (long)body + size + (size & 1);
            if (next > wav.Length) throw Bad(name, $"truncated: chunk '{id}' runs past the end of the file");
            offset = (int)next;
        }
        throw Bad(name, channels is null ? "no format chunk" : "no data chunk");
    }

    /// <summary>The clip as a canonical 44-byte-header WAV file.</summary>
    public byte[] ToWav()
    {
        var wav = new byte[44 + Pcm.Length];
        var s = wav.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(s);
        // The RIFF size leaves out its own 8-byte tag and size field, so it is the 44 header bytes
        // less 8, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + Pcm.Length);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        // Bytes per second, such as 176,400 for stereo at 44,100 Hz.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], BitsPerSample);
        Encoding.ASCII.GetBytes("data").CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], Pcm.Length);
        Pcm.CopyTo(s[44..]);
        return wav;
    }

    private static void CheckFormat(string name, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentException($"'{name}': {channels} channels (mono or stereo only).");
        if (sampleRate is <= 0 or > 384_000) throw new ArgumentException($"'{name}': sample rate {sampleRate} is out of range.");
    }

    /// <summary>
    /// Slice throws if fewer than 4 bytes follow the offset, so the caller tests the length first.
    /// </summary>
    private static bool Is(ReadOnlySpan<byte> data, int offset, string tag) =>
        data.Slice(offset, 4).SequenceEqual(Encoding.ASCII.GetBytes(tag));

    private static InvalidDataException Bad(string name, string why) => new($"Sound '{name}' is not a usable WAV file: {why}.");

    public override string ToString() => Name;
}
