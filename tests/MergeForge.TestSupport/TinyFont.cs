/*
 * Assembles font files in memory from a fixed set of big-endian tables. The table bodies are built
 * once, when the type is initialised, and Build lays them out behind one table directory or, for a
 * collection, behind a header and one directory per face. All faces point at the same table bytes,
 * so a further face adds only its directory and an offset. The bodies depend on each other: glyph
 * count, metrics count and offset format must agree.
 */
using System.Buffers.Binary;

namespace MergeForge.TestSupport;

/// <summary>
/// The smallest well-formed TrueType font: one empty glyph mapped by a Unicode character map.
/// Enough for a file that must pass as a font; <see cref="Collection"/> packs copies of it as
/// faces of a .ttc.
/// </summary>
public static class TinyFont
{
    /// <summary>
    /// Sorted by tag, as the format requires. Both loca offsets are 0, which makes the single glyph
    /// empty; hmtx gives it an advance of 500.
    /// </summary>
    private static readonly (string Tag, byte[] Body)[] Tables =
    [
        ("cmap", Cmap()),
        ("glyf", []),
        ("head", Head()),
        ("hhea", Hhea()),
        ("hmtx", [0x01, 0xF4, 0, 0]),
        ("loca", [0, 0, 0, 0]),
        ("maxp", [0, 0, 0x50, 0, 0, 1]),
    ];

    public static byte[] Bytes() => Build(faces: 1, collection: false);

    public static byte[] Collection(int faces) => Build(faces, collection: true);

    private static byte[] Build(int faces, bool collection)
    {
        var header = collection ? 12 + 4 * faces : 0;
        var directory = 12 + 16 * Tables.Length;
        // With 7 tables a directory takes 124 bytes, so a single font has its tables at 124, and a
        // collection of two at 20 + 248 = 268.
        var tablesStart = header + (collection ? faces : 1) * directory;
        var size = tablesStart + Tables.Sum(t => Align4(t.Body.Length));
        var data = new byte[size];
        if (collection)
        {
            "ttcf"u8.CopyTo(data);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(4), 0x00010000);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), (uint)faces);
        }
        for (var f = 0; f < (collection ? faces : 1); f++)
        {
            var dir = header + f * directory;
            if (collection) BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12 + 4 * f), (uint)dir);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(dir), 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(dir + 4), (ushort)Tables.Length);
            // Restarts for each face, so later faces rewrite the same bytes in place and record
            // the same offsets.
            var at = tablesStart;
            for (var t = 0; t < Tables.Length; t++)
            {
                var record = data.AsSpan(dir + 12 + 16 * t);
                System.Text.Encoding.ASCII.GetBytes(Tables[t].Tag).CopyTo(record);
                BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)at);
                BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)Tables[t].Body.Length);
                Tables[t].Body.CopyTo(data.AsSpan(at));
                at += Align4(Tables[t].Body.Length);
            }
        }
        return data;
    }

    private static byte[] Head()
    {
        // The bytes left at zero include the offset format at 50, which selects the short, 2-byte
        // entries used in loca.
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        return head;
    }

    private static byte[] Hhea()
    {
        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        // One metrics entry, matching the 4 bytes of hmtx.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), 1);
        return hhea;
    }

    /// <summary>A Windows Unicode map with the one closing segment every format-4 map ends with.</summary>
    private static byte[] Cmap()
    {
        var cmap = new byte[12 + 24];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 1);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        var sub = cmap.AsSpan(12);
        BinaryPrimitives.WriteUInt16BigEndian(sub, 4);
        BinaryPrimitives.WriteUInt16BigEndian(sub[2..], 24);
        BinaryPrimitives.WriteUInt16BigEndian(sub[6..], 2);
        BinaryPrimitives.WriteUInt16BigEndian(sub[8..], 2);
        BinaryPrimitives.WriteUInt16BigEndian(sub[14..], 0xFFFF);
        BinaryPrimitives.WriteUInt16BigEndian(sub[18..], 0xFFFF);
        // The delta wraps modulo 65536: 0xFFFF + 1 gives glyph 0, the missing glyph.
        BinaryPrimitives.WriteUInt16BigEndian(sub[20..], 1);
        return cmap;
    }

    /// <summary>
    /// Rounds up to a multiple of 4: 54 becomes 56, while 36 and 0 stay.
    /// </summary>
    private static int Align4(int n) => (n + 3) & ~3;
}
