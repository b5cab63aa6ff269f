/*
 * Builds a single-colour, fully opaque PNG in memory, so a test can have an image of a chosen
 * size. Make fills the pixel rows, then writes signature, header, compressed pixels and end marker
 * in the order the format requires; Chunk frames each block and adds the checksum from Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace MergeForge.Tests.Services;

/// <summary>Writes small valid RGBA PNG files for fixtures.</summary>
internal static class TinyPng
{
    public static byte[] Make(int width, int height, byte r = 200, byte g = 100, byte b = 50)
    {
        // A row is one filter byte plus four bytes a pixel, and the filter byte stays 0, meaning
        // unfiltered. With width 2 a row takes 9 bytes, so the pixels of row 1 start at 10.
        var raw = new byte[height * (1 + width * 4)];
        for (var y = 0; y < height; y++)
        {
            var row = y * (1 + width * 4);
            for (var x = 0; x < width; x++)
            {
                var p = row + 1 + x * 4;
                raw[p] = r; raw[p + 1] = g; raw[p + 2] = b; raw[p + 3] = 255;
            }
        }
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // Disposing the zlib stream writes its tail, so that must happen before ToArray reads
            // the buffer.
            using (var zlib = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zlib.Write(raw);
            Chunk(png, "IDAT", z.ToArray());
        }
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The checksum covers type and data but not the length, so those two are joined first.
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc32(typed));
        s.Write(len);
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
