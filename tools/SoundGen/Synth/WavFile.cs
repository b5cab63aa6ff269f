/*
 * Builds the whole WAV image in memory, a 44-byte header and then two bytes per sample, so that
 * Write can compare it with the file on disk before replacing it.
 */
using System.Text;

namespace MergeForge.Tools.SoundGen.Synth;

/// <summary>Writes 16-bit PCM mono WAV files.</summary>
internal static class WavFile
{
    public static byte[] Encode(Signal signal)
    {
        int dataBytes = signal.Length * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        // Counts the bytes after this field: the 44-byte header less its first 8, plus the
        // samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Signal.Rate);
        w.Write(Signal.Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Samples beyond full scale clip instead of wrapping: 1.5 scales to about 49150 and is
        // stored as 32767.
        foreach (double s in signal.Samples)
            w.Write((short)Math.Clamp(Math.Round(s * 32767), -32767, 32767));
        w.Flush();
        return stream.ToArray();
    }

    public static void Write(string path, Signal signal)
    {
        byte[] bytes = Encode(signal);
        // Identical content leaves the file and its modification time untouched.
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(path, bytes);
    }
}
