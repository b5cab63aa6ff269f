using System.Buffers.Binary;

namespace MergeForge.Platform.MonoGame.Text;

/// <summary>
/// Reads the vertical metrics of a single font file. The rasteriser sizes a font by the pixel
/// height from descender to ascender, while the game's font sizes are em sizes (a Hangul
/// syllable is one em wide); <see cref="PixelHeightPerEm"/> converts one into the other.
/// </summary>
public static class FontMetrics
{
    /// <summary>(ascender − descender) / units per em from the 'hhea' and 'head' tables; 1 when they
    /// cannot be read. <paramref name="directory"/> is where the face's table directory starts (a
    /// face of a collection; its tables' offsets count from the start of the file).</summary>
    public static float PixelHeightPerEm(ReadOnlySpan<byte> font, int directory = 0)
    {
        if (directory < 0 || directory + 12L > font.Length) return 1f;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[(directory + 4)..]);
        int unitsPerEm = 0, ascender = 0, descender = 0;
        var found = 0;
        for (var t = 0; t < tables; t++)
        {
            var at = directory + 12 + 16 * t;
            if (at + 16 > font.Length) return 1f;
            var record = font.Slice(at, 16);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            if (record.StartsWith("head"u8) && offset + 20 <= font.Length)
            {
                unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(offset + 18)..]);
                found++;
            }
            else if (record.StartsWith("hhea"u8) && offset + 8 <= font.Length)
            {
                ascender = BinaryPrimitives.ReadInt16BigEndian(font[(offset + 4)..]);
                descender = BinaryPrimitives.ReadInt16BigEndian(font[(offset + 6)..]);
                found++;
            }
        }
        if (found < 2 || unitsPerEm <= 0 || ascender - descender <= 0) return 1f;
        return (ascender - descender) / (float)unitsPerEm;
    }
}
