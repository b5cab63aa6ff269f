using System.Buffers.Binary;
using System.Text;

namespace MergeForge.Platform.MonoGame.Tests.Support;

/// <summary>
/// Reads what OpenAL's wave backend has written so far. While the device is open the header's
/// sizes are not filled in yet, so the data runs to the end of the file; samples come back as
/// the first channel, scaled to -1..1.
/// </summary>
internal sealed class RecordedWave
{
    private RecordedWave(int rate, int channels, float[] firstChannel)
    {
        SampleRate = rate;
        Channels = channels;
        Samples = firstChannel;
    }

    public int SampleRate { get; }
    public int Channels { get; }
    public float[] Samples { get; }

    /// <summary>Waits until the recording holds at least this many frames (the backend writes
    /// in real time and through a file buffer) and returns it; fails the calling test after the limit.</summary>
    public static RecordedWave WaitForFrames(string path, int frames, TimeSpan limit, [System.Runtime.CompilerServices.CallerMemberName] string caller = "")
    {
        RecordedWave? wave = null;
        Deadline.Until(() => (wave = TryRead(path)) is { } w && w.Samples.Length >= frames, limit, $"{frames} recorded frames in {path}", caller);
        return wave!;
    }

    /// <summary>Waits until the backend has started the recording file and written its header.</summary>
    public static RecordedWave WaitForStart(string path, TimeSpan limit, [System.Runtime.CompilerServices.CallerMemberName] string caller = "") =>
        WaitForFrames(path, 0, limit, caller);

    private static RecordedWave? TryRead(string path)
    {
        try { return Read(path); }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException) { return null; }
    }

    /// <summary>Frames the recording gains in this many seconds of playing.</summary>
    public int FramesIn(double seconds) => (int)(seconds * SampleRate);

    public static RecordedWave Read(string path)
    {
        byte[] bytes;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
        }
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF") throw new InvalidDataException("no RIFF header yet");
        int format = 0, channels = 0, rate = 0, bits = 0;
        var offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(bytes, offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset + 4));
            var body = offset + 8;
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 14));
                if (format == 0xFFFE) format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 24));
            }
            else if (id == "data")
            {
                var end = size == 0 || size == uint.MaxValue || body + size > bytes.Length ? bytes.Length : body + (int)size;
                return new RecordedWave(rate, channels, Decode(bytes.AsSpan(body, end - body), format, channels, bits));
            }
            offset = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException("no data chunk yet");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int format, int channels, int bits)
    {
        var frameBytes = channels * bits / 8;
        var frames = data.Length / frameBytes;
        var result = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            var at = data[(f * frameBytes)..];
            result[f] = (format, bits) switch
            {
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f,
                (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(at),
                (1, 8) => (at[0] - 128) / 128f,
                _ => throw new InvalidDataException($"unexpected sample format {format}/{bits}"),
            };
        }
        return result;
    }
}
