using System.Buffers.Binary;

namespace MergeForge.Platform.MonoGame.Text;

/// <summary>
/// Pulls one face out of a font collection (.ttc) as a standalone font file. The rasteriser
/// only reads single fonts, and system fonts with Hangul (Noto Sans CJK, Apple SD Gothic Neo)
/// usually ship as collections. Table offsets in a collection count from the start of the
/// file, so the tables are copied and the directory rewritten.
/// </summary>
public static class TrueTypeCollection
{
    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    public static int FaceCount(ReadOnlySpan<byte> data) =>
        IsCollection(data) ? (int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]) : 1;

    /// <summary>Where face <paramref name="index"/>'s table directory starts: 0 for a single font.</summary>
    public static int FaceOffset(ReadOnlySpan<byte> data, int index) =>
        IsCollection(data) ? (int)BinaryPrimitives.ReadUInt32BigEndian(data[(12 + 4 * index)..]) : 0;

    /// <summary>The font bytes of face <paramref name="index"/>; a single font comes back as it is.</summary>
    public static byte[] ExtractFace(byte[] data, int index)
    {
        if (!IsCollection(data)) return data;
        var count = FaceCount(data);
        if (index < 0 || index >= count)
            throw new InvalidDataException($"The font collection has {count} faces; face {index} does not exist.");

        var faceOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * index));
        var numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(faceOffset + 4));
        var directorySize = 12 + 16 * numTables;

        var tables = new (int Offset, int Length)[numTables];
        var total = directorySize;
        for (var t = 0; t < numTables; t++)
        {
            var record = data.AsSpan(faceOffset + 12 + 16 * t);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset < 0 || length < 0 || (long)offset + length > data.Length)
                throw new InvalidDataException("A table of the font collection lies outside the file.");
            tables[t] = (offset, length);
            total += Align4(length);
        }

        var result = new byte[total];
        data.AsSpan(faceOffset, directorySize).CopyTo(result);
        var position = directorySize;
        for (var t = 0; t < numTables; t++)
        {
            var (offset, length) = tables[t];
            data.AsSpan(offset, length).CopyTo(result.AsSpan(position));
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(12 + 16 * t + 8), (uint)position);
            position += Align4(length);
        }
        return result;
    }

    private static int Align4(int n) => (n + 3) & ~3;
}
