/*
 * Turns the bytes of a recorded wave file into float samples that tests can measure. Decode walks
 * the chunks from byte 12, takes the sample layout from "fmt " and converts "data" to match. The
 * format chunk must come before the data, because the conversion is chosen from the values read so
 * far. Peak, Seconds and CountAbove are worked out from the stored samples at each call.
 */
using System.Buffers.Binary;
using System.Text;

namespace MergeForge.Desktop.Tests.Support;

/// <summary>Reads a RIFF/WAVE file of 16-bit or 32-bit float PCM (what OpenAL Soft's wave writer records) for loudness checks.</summary>
internal sealed class WaveFile
{
    public int Channels { get; private init; }
    public int SampleRate { get; private init; }
    public int BitsPerSample { get; private init; }
    /// <summary>Samples of all channels, interleaved, scaled to -1..1.</summary>
    public float[] Samples { get; private init; } = Array.Empty<float>();

    /// <summary>
    /// Samples counts every channel, so 96000 values at 2 channels and 48000 Hz last 1 second.
    /// </summary>
    public double Seconds => Channels == 0 || SampleRate == 0 ? 0 : Samples.Length / (double)(Channels * SampleRate);

    public static WaveFile Load(string path) => Decode(File.ReadAllBytes(path));

    public static WaveFile Decode(byte[] bytes)
    {
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            throw new InvalidDataException("not a RIFF/WAVE file");
        int channels = 0, rate = 0, bits = 0, format = 0;
        var at = 12;
        float[]? samples = null;
        while (at + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(bytes, at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4, 4));
            var body = at + 8;
            // The writer may leave the data size unfinished while it still runs: read to the end then.
            if (size < 0 || body + size > bytes.Length) size = bytes.Length - body;
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 14, 2));
                // 0xFFFE marks the extensible header, whose real format code opens the sub-format
                // field 24 bytes in; shorter chunks keep 0xFFFE and are refused at the data.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 24, 2));
            }
            else if (id == "data")
            {
                // A sample cut off at the end is dropped: 7 bytes of 16-bit data give 3 samples.
                // 8-bit samples are unsigned with silence at 128, so 0 becomes -1.
                samples = (format, bits) switch
                {
                    (1, 16) => Pcm16(bytes.AsSpan(body, size - size % 2)),
                    (1, 8) => bytes.AsSpan(body, size).ToArray().Select(b => (b - 128) / 128f).ToArray(),
                    (3, 32) => Float32(bytes.AsSpan(body, size - size % 4)),
                    _ => throw new InvalidDataException($"WAVE format {format} with {bits} bits is not read here"),
                };
            }
            // Chunks are padded to an even length that the size leaves out: a body at 20 with size
            // 5 puts the next header at 26.
            at = body + size + (size & 1);
        }
        return new WaveFile { Channels = channels, SampleRate = rate, BitsPerSample = bits, Samples = samples ?? Array.Empty<float>() };
    }

    private static float[] Pcm16(ReadOnlySpan<byte> data)
    {
        var s = new float[data.Length / 2];
        // Dividing by 32768 maps -32768 to exactly -1, while 32767 stays just below 1.
        for (var i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2)) / 32768f;
        return s;
    }

    private static float[] Float32(ReadOnlySpan<byte> data)
    {
        var s = new float[data.Length / 4];
        for (var i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadSingleLittleEndian(data.Slice(i * 4, 4));
        return s;
    }

    /// <summary>
    /// Max throws on an empty sequence, so a recording without samples reports 0.
    /// </summary>
    public float Peak => Samples.Length == 0 ? 0 : Samples.Max(MathF.Abs);

    /// <summary>Samples louder than <paramref name="threshold"/> (of full scale).</summary>
    public int CountAbove(float threshold) => Samples.Count(s => MathF.Abs(s) > threshold);
}
