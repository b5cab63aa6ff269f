/*
 * Builds the collection in memory in two passes, because table offsets are known only once all
 * directories are placed. The first pass reserves the header and directories; the second appends
 * the tables and corrects the offsets in the array copies. Those copies finally overwrite the
 * outdated bytes in the output.
 */
using System.Buffers.Binary;

namespace MergeForge.Platform.MonoGame.Tests.Support;

/// <summary>Packs single fonts into a font collection (.ttc), the way system CJK fonts ship.</summary>
internal static class CollectionBuilder
{
    public static byte[] Pack(params byte[][] fonts)
    {
        var output = new MemoryStream();
        // Twelve fixed bytes plus a four-byte directory offset per font, so two fonts take 20
        // bytes and the first directory starts at 20.
        var header = new byte[12 + 4 * fonts.Length];
        "ttcf"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(8), (uint)fonts.Length);
        output.Write(header);

        // Directories first, then every table, with offsets from the start of the collection.
        var directories = new List<(long At, byte[] Directory)>();
        foreach (var font in fonts)
        {
            int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
            // A directory is 12 bytes plus 16 per table: 10 tables give 172. ToArray keeps the
            // caller's font unchanged when offsets are rewritten.
            var directory = font.AsSpan(0, 12 + 16 * tables).ToArray();
            directories.Add((output.Position, directory));
            output.Write(directory);
        }
        for (var f = 0; f < fonts.Length; f++)
        {
            var (at, directory) = directories[f];
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(12 + 4 * f), (uint)at);
            int tables = BinaryPrimitives.ReadUInt16BigEndian(directory.AsSpan(4));
            for (var t = 0; t < tables; t++)
            {
                var record = directory.AsSpan(12 + 16 * t);
                // Read the old offset before it is overwritten below; it still locates the table
                // in the source font.
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
                while (output.Position % 4 != 0) output.WriteByte(0);
                BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)output.Position);
                output.Write(fonts[f], offset, length);
            }
        }
        var bytes = output.ToArray();
        header.CopyTo(bytes, 0);
        foreach (var (at, directory) in directories) directory.CopyTo(bytes, at);
        return bytes;
    }
}
