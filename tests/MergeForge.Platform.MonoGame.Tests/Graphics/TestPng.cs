/*
 * Builds PNG files in memory and works out, without a decoder, the RGBA that each pixel must
 * decode to. Random draws the samples, computes the expected pixels, packs and filters the rows,
 * and writes the chunks through Chunk, which adds length and checksum. Its options can drop the
 * palette or the image data, or force a filter byte, to make files a reader has to reject.
 * WithImageData takes a finished file apart and rebuilds it with changed compressed data.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

/// <summary>PNG files of any form written here from random samples, with the RGBA each pixel means.</summary>
internal static class TestPng
{
    public sealed record Picture(byte[] Bytes, byte[] Expected);

    public static Picture Random(int w, int h, int colorType, int depth, bool transparency, int seed, bool interlaced = false,
        Func<int, int>? filterOf = null, bool omitPalette = false, bool omitData = false)
    {
        var random = new Random(seed);
        // Samples per pixel by PNG colour type: grey 1, RGB 3, palette index 1, grey with alpha 2,
        // RGBA 4.
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var max = (1 << depth) - 1;
        var samples = new int[w * h * channels];
        for (var i = 0; i < samples.Length; i++) samples[i] = random.Next(max + 1);

        // There is an entry for each index a sample can hold, so none points past the palette.
        // Alpha covers only the first half: at 2 bits, indices 0 and 1 have an alpha and 2 and 3
        // stay opaque.
        var palette = new byte[(max + 1) * 3];
        random.NextBytes(palette);
        var paletteAlpha = new byte[Math.Max(1, (max + 1) / 2)];
        random.NextBytes(paletteAlpha);
        // A key that really occurs, so some pixels turn transparent.
        var key = samples.AsSpan(0, colorType == 2 ? 3 : 1).ToArray();

        var expected = new byte[w * h * 4];
        for (var p = 0; p < w * h; p++)
        {
            // Eight brings a sample to 8 bits: 16-bit samples keep their high byte, smaller ones
            // are spread over 0 to 255, so a 2-bit 2 becomes 170. The key is compared with the
            // unscaled samples, since two 16-bit values can share a high byte and still differ.
            var s = samples.AsSpan(p * channels, channels);
            byte Eight(int v) => (byte)(depth == 16 ? v >> 8 : v * 255 / max);
            (byte r, byte g, byte b, byte a) = colorType switch
            {
                0 => (Eight(s[0]), Eight(s[0]), Eight(s[0]), transparency && s[0] == key[0] ? (byte)0 : (byte)255),
                2 => (Eight(s[0]), Eight(s[1]), Eight(s[2]), transparency && s.SequenceEqual(key) ? (byte)0 : (byte)255),
                3 => (palette[s[0] * 3], palette[s[0] * 3 + 1], palette[s[0] * 3 + 2],
                    transparency && s[0] < paletteAlpha.Length ? paletteAlpha[s[0]] : (byte)255),
                4 => (Eight(s[0]), Eight(s[0]), Eight(s[0]), Eight(s[1])),
                _ => (Eight(s[0]), Eight(s[1]), Eight(s[2]), Eight(s[3])),
            };
            expected[p * 4] = r;
            expected[p * 4 + 1] = g;
            expected[p * 4 + 2] = b;
            expected[p * 4 + 3] = a;
        }

        var bits = channels * depth;
        // Rounds up to whole bytes: 13 pixels of 2 bits are 26 bits, so 4 bytes.
        var stride = (w * bits + 7) / 8;
        // Filters look back one whole pixel, or one byte where a pixel is smaller than that.
        var bpp = Math.Max(1, bits / 8);
        var raw = new byte[h * (stride + 1)];
        // Stays zero for the first row, as PNG filters treat the row above the picture as zeros.
        var previous = new byte[stride];
        for (var y = 0; y < h; y++)
        {
            var line = new byte[stride];
            for (var x = 0; x < w * channels; x++)
            {
                // Samples under 8 bits are packed from the high bits down: at 2 bits, sample 5
                // goes into byte 1, shifted left by 4. They are combined with OR, so the line must
                // start zeroed.
                var v = samples[y * w * channels + x];
                if (depth == 16) BinaryPrimitives.WriteUInt16BigEndian(line.AsSpan(x * 2), (ushort)v);
                else if (depth == 8) line[x] = (byte)v;
                else line[x * depth / 8] |= (byte)(v << (8 - depth - x * depth % 8));
            }
            var filter = filterOf?.Invoke(y) ?? y % 5;
            raw[y * (stride + 1)] = (byte)filter;
            for (var i = 0; i < stride; i++)
            {
                // a is the byte to the left, b the one above and c the one above left, all before
                // filtering. The difference wraps at 256: 5 less a prediction of 10 is stored as
                // 251, and adding 10 back gives 5 again.
                int a = i >= bpp ? line[i - bpp] : 0, b = previous[i], c = i >= bpp ? previous[i - bpp] : 0;
                var predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                raw[y * (stride + 1) + 1 + i] = (byte)(line[i] - predicted);
            }
            // The next row is predicted from these unfiltered bytes, not from the filtered ones in
            // raw.
            previous = line;
        }

        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = (byte)depth;
        header[9] = (byte)colorType;
        header[12] = interlaced ? (byte)1 : (byte)0;
        Chunk(file, "IHDR", header);
        if (colorType == 3 && !omitPalette) Chunk(file, "PLTE", palette);
        if (transparency)
        {
            // A palette stores one alpha byte per entry. The other types store the key as two
            // big-endian bytes per sample, even at 8 bits or fewer.
            var t = colorType switch
            {
                3 => paletteAlpha,
                0 => [(byte)(key[0] >> 8), (byte)key[0]],
                _ => key.SelectMany(k => new[] { (byte)(k >> 8), (byte)k }).ToArray(),
            };
            Chunk(file, "tRNS", t);
        }
        if (!omitData)
        {
            var compressed = new MemoryStream();
            // Disposing the ZLibStream writes its last block and checksum, so the bytes may be
            // taken only after this statement.
            using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
            // Two IDAT chunks: the data runs on from one into the next.
            var data = compressed.ToArray();
            Chunk(file, "IDAT", data[..(data.Length / 2)]);
            Chunk(file, "IDAT", data[(data.Length / 2)..]);
        }
        Chunk(file, "IEND", []);
        return new Picture(file.ToArray(), expected);
    }

    /// <summary>The file with its image data (all IDAT chunks joined) replaced.</summary>
    public static byte[] WithImageData(byte[] png, Func<byte[], byte[]> change)
    {
        var data = new MemoryStream();
        var chunks = new List<(string Kind, byte[] Data)>();
        // Starts after the 8-byte signature. A chunk is 4 bytes of length, 4 of type, the data and
        // 4 of checksum, hence the step of 12 + length.
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var kind = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, length).ToArray();
            if (kind == "IDAT") data.Write(body);
            else chunks.Add((kind, body));
            at += 12 + length;
        }
        using var file = new MemoryStream();
        file.Write(png.AsSpan(0, 8));
        foreach (var (kind, body) in chunks)
        {
            // The changed data goes in as one IDAT just before IEND, which keeps it behind the
            // palette and transparency chunks as PNG requires.
            if (kind == "IEND") Chunk(file, "IDAT", change(data.ToArray()));
            Chunk(file, kind, body);
        }
        return file.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20, 12
        // the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string kind, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(kind, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        // The checksum covers the type and the data but not the length, so the first four bytes of
        // head are skipped.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head.AsSpan(4), data));
        s.Write(crc);
    }

    private static uint Crc(ReadOnlySpan<byte> kind, ReadOnlySpan<byte> data)
    {
        // CRC-32 taken bit by bit, low bit first. The state runs on from the type into the data,
        // as if they were one block.
        var c = 0xFFFFFFFFu;
        foreach (var part in new[] { kind.ToArray(), data.ToArray() })
        foreach (var b in part)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
