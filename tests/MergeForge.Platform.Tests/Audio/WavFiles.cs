/*
 * Writes a WAV into memory field by field: RIFF header, an optional extra chunk, the format chunk
 * and the samples, and fills in the RIFF size last, when the total length is known. The optional
 * arguments change what the header declares, not the samples, so a test can make the two disagree.
 */
using System.Buffers.Binary;
using System.Text;

namespace MergeForge.Platform.Tests.Audio;

/// <summary>Builds WAV files byte by byte, so the parser is tested against files it did not write.</summary>
internal static class WavFiles
{
    public static byte[] Build(int channels, int sampleRate, int frames, short format = 1, short bits = 16,
        int? declaredDataBytes = null, bool extraChunkFirst = false, int? blockAlign = null)
    {
        // Two bytes per sample whatever bits says.
        var data = new byte[frames * channels * 2];
        // Sample i holds i * 100, which wraps to negative from i = 328.
        for (var i = 0; i < frames * channels; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), (short)(i * 100));
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        if (extraChunkFirst)
        {
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            // Declares 3 bytes but 4 follow: RIFF pads odd chunks to an even length, and a reader
            // must skip the pad byte to find the next chunk.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write(format);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bits / 8);
        w.Write((short)(blockAlign ?? channels * bits / 8));
        w.Write(bits);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(declaredDataBytes ?? data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the first 8 bytes, the tag and the size itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
