using System.Buffers.Binary;

namespace MergeForge.Tests.Board;

/// <summary>Reads the SQLite file header of a file another connection holds open.</summary>
internal static class SaveFileHeader
{
    /// <summary>The file change counter (bytes 24 to 27, big-endian): rises by one with every
    /// write transaction, so each autocommitted statement counts once.</summary>
    public static uint ChangeCounter(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        Span<byte> header = stackalloc byte[28];
        stream.ReadExactly(header);
        return BinaryPrimitives.ReadUInt32BigEndian(header[24..]);
    }
}
