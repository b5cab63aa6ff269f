using System.Buffers.Binary;

namespace MergeForge.Platform.MonoGame.Text;

/// <summary>
/// Checks a font file before any rasteriser reads it. The rasterisers read tables through raw
/// pointers without bounds checks, so a file that is not a font, or a cut-off one, crashes the
/// process natively instead of failing. This reads the table directory and the few tables they
/// rely on to find glyphs (head, hhea, hmtx, maxp, cmap, loca/glyf or CFF), and refuses any
/// table, record or offset that lies outside the file.
/// </summary>
public static class FontFileCheck
{
    /// <summary>Why the file cannot be used as a font, in one line; null when it can.</summary>
    public static string? Problem(string path, int faceIndex = 0)
    {
        if (Directory.Exists(path)) return "it is a folder, not a font file";
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it cannot be read: " + e.Message;
        }
        return Problem(bytes, faceIndex);
    }

    /// <summary>As <see cref="Problem(string, int)"/> for the bytes of a font file or collection.</summary>
    public static string? Problem(byte[] data, int faceIndex = 0) => Problem(data.AsSpan(), faceIndex);

    /// <summary>As <see cref="Problem(string, int)"/> for the bytes of a font file or collection
    /// (a mapped file, say). A face of a collection is checked where it lies: its tables'
    /// offsets count from the start of the file.</summary>
    public static string? Problem(ReadOnlySpan<byte> data, int faceIndex = 0)
    {
        if (data.Length == 0) return "the file is empty";
        if (!TrueTypeCollection.IsCollection(data)) return FaceProblem(data, 0);

        var count = (long)BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if (12 + 4 * count > data.Length) return "the font collection's face list lies outside the file";
        if (faceIndex < 0 || faceIndex >= count) return $"the font collection has {count} faces; face {faceIndex} does not exist";
        var faceOffset = (long)BinaryPrimitives.ReadUInt32BigEndian(data[(12 + 4 * faceIndex)..]);
        if (faceOffset + 12 > data.Length) return "a face of the font collection lies outside the file";
        return FaceProblem(data, (int)faceOffset);
    }

    private static string? FaceProblem(ReadOnlySpan<byte> data, int directory)
    {
        if (directory + 12L > data.Length) return "the file is too short to be a font";
        var version = BinaryPrimitives.ReadUInt32BigEndian(data[directory..]);
        if (version is not (0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */))
            return "it is not a TrueType or OpenType font (unknown file signature)";
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(data[(directory + 4)..]);
        if (numTables == 0) return "the font has no tables";
        if (directory + 12 + 16L * numTables > data.Length) return "the table directory is cut off";

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var t = 0; t < numTables; t++)
        {
            var record = data.Slice(directory + 12 + 16 * t, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = (long)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = (long)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length) return $"the '{tag.TrimEnd()}' table lies outside the file (cut off?)";
            tables.TryAdd(tag, ((int)offset, (int)length));
        }

        foreach (var required in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!tables.ContainsKey(required)) return $"the font has no '{required}' table";

        var head = tables["head"];
        if (head.Length < 54) return "the 'head' table is too short";
        var unitsPerEm = U16(data, head.Offset + 18);
        if (unitsPerEm is < 16 or > 16384) return "the 'head' table's units per em are out of range";
        var locaFormat = (short)U16(data, head.Offset + 50);

        var maxp = tables["maxp"];
        if (maxp.Length < 6) return "the 'maxp' table is too short";
        var glyphs = U16(data, maxp.Offset + 4);
        if (glyphs == 0) return "the font has no glyphs";

        var hhea = tables["hhea"];
        if (hhea.Length < 36) return "the 'hhea' table is too short";
        var hMetrics = U16(data, hhea.Offset + 34);
        if (hMetrics == 0) return "the 'hhea' table names no horizontal metrics";
        var hmtxNeeded = 4L * hMetrics + 2L * Math.Max(0, glyphs - hMetrics);
        if (tables["hmtx"].Length < hmtxNeeded) return "the 'hmtx' table is cut off";

        if (CmapProblem(data, tables["cmap"], glyphs) is { } cmap) return cmap;

        if (tables.TryGetValue("kern", out var kern) && KernProblem(data, kern) is { } kerning) return kerning;

        if (tables.TryGetValue("glyf", out var glyf))
        {
            if (!tables.TryGetValue("loca", out var loca)) return "the font has 'glyf' but no 'loca' table";
            return LocaProblem(data, loca, glyf, glyphs, locaFormat, unitsPerEm);
        }
        if (tables.ContainsKey("CFF ")) return null;
        return "the font has no glyph outlines ('glyf' or 'CFF ')";
    }

    private static string? CmapProblem(ReadOnlySpan<byte> data, (int Offset, int Length) cmap, int glyphs)
    {
        if (cmap.Length < 4) return "the 'cmap' table is too short";
        int count = U16(data, cmap.Offset + 2);
        if (4 + 8L * count > cmap.Length) return "the 'cmap' table's encoding list is cut off";
        var unicode = false;
        for (var i = 0; i < count; i++)
        {
            var record = cmap.Offset + 4 + 8 * i;
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            // The subtables the rasterisers pick for Unicode text.
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
            var at = (long)BinaryPrimitives.ReadUInt32BigEndian(data[(record + 4)..]);
            if (at + 8 > cmap.Length) return CmapOutside;
            if (SubtableProblem(data, cmap.Offset + (int)at, cmap.Length - (int)at, glyphs) is { } problem) return problem;
            unicode = true;
        }
        return unicode ? null : "the 'cmap' table has no Unicode character map";
    }

    private const string CmapOutside = "a character map of the 'cmap' table lies outside the table";
    private const string CmapGlyphs = "a character map of the 'cmap' table names glyphs the font does not have";

    /// <summary>Every read the rasteriser's lookup can make stays inside the map, and every glyph it can return exists.</summary>
    private static string? SubtableProblem(ReadOnlySpan<byte> data, int start, int room, int glyphs)
    {
        var format = U16(data, start);
        switch (format)
        {
            case 0:
                // The lookup trusts the map's own length field.
                var length = U16(data, start + 2);
                if (length < 6 || length > room || room < 262) return CmapOutside;
                for (var c = 0; c < Math.Min(256, length - 6); c++)
                    if (data[start + 6 + c] >= glyphs) return CmapGlyphs;
                return null;
            case 4:
                return Format4Problem(data, start, room, glyphs);
            case 6:
                int first = U16(data, start + 6), entries = U16(data, start + 8);
                if (10L + 2L * entries > room) return CmapOutside;
                for (var e = 0; e < entries; e++)
                    if (U16(data, start + 10 + 2 * e) >= glyphs) return CmapGlyphs;
                return first + entries > 0x10FFFF ? CmapOutside : null;
            case 12 or 13:
                if (room < 16) return CmapOutside;
                var groups = (long)BinaryPrimitives.ReadUInt32BigEndian(data[(start + 12)..]);
                if (16L + 12L * groups > room) return CmapOutside;
                for (var g = 0; g < groups; g++)
                {
                    var group = data[(start + 16 + 12 * g)..];
                    var low = BinaryPrimitives.ReadUInt32BigEndian(group);
                    var high = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
                    var glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
                    if (high < low) return CmapOutside;
                    var last = format == 12 ? (long)glyph + (high - low) : glyph;
                    if (last >= glyphs) return CmapGlyphs;
                }
                return null;
            default:
                // Formats the rasterisers do not read map nothing.
                return null;
        }
    }

    private static string? Format4Problem(ReadOnlySpan<byte> data, int start, int room, int glyphs)
    {
        if (room < 16) return CmapOutside;
        var segments = U16(data, start + 6) / 2;
        if (segments == 0 || 16L + 8L * segments > room) return CmapOutside;
        // The lookup's binary search steers by these three fields: they must be the ones the segment count implies.
        var power = 1;
        var selector = 0;
        while (power * 2 <= segments) { power *= 2; selector++; }
        if (U16(data, start + 8) != 2 * power || U16(data, start + 10) != selector || U16(data, start + 12) != 2 * (segments - power))
            return "a character map of the 'cmap' table has broken search fields";
        int ends = start + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        var codes = 0;
        for (var i = 0; i < segments; i++)
        {
            int end = U16(data, ends + 2 * i), first = U16(data, starts + 2 * i);
            if (first > end) continue;
            // Segments that overlap over and over would make this check itself the hang.
            codes += end - first + 1;
            if (codes > 0x10000) return "a character map of the 'cmap' table has overlapping segments";
            var delta = U16(data, deltas + 2 * i);
            var rangeOffset = U16(data, ranges + 2 * i);
            if (rangeOffset == 0)
            {
                // Glyph = code + delta (mod 65536). U+FFFF, the closing segment, is never looked up.
                for (var c = first; c <= Math.Min(end, 0xFFFE); c++)
                    if (((c + delta) & 0xFFFF) >= glyphs) return CmapGlyphs;
                continue;
            }
            var table = (long)(ranges + 2 * i) + rangeOffset;
            if (table + 2L * (end - first + 1) > start + room) return CmapOutside;
            for (var c = first; c <= Math.Min(end, 0xFFFE); c++)
            {
                var id = U16(data, (int)table + 2 * (c - first));
                if (id != 0 && ((id + delta) & 0xFFFF) >= glyphs) return CmapGlyphs;
            }
        }
        return null;
    }

    /// <summary>The kerning lookup reads the first subtable's pair list by its own count.</summary>
    private static string? KernProblem(ReadOnlySpan<byte> data, (int Offset, int Length) kern)
    {
        if (kern.Length < 4) return kern.Length == 0 ? null : "the 'kern' table is too short";
        if (U16(data, kern.Offset + 2) == 0) return null;
        if (kern.Length < 18) return "the 'kern' table is too short";
        if (U16(data, kern.Offset + 8) != 1) return null;
        return 18L + 6L * U16(data, kern.Offset + 10) > kern.Length ? "the 'kern' table's pair list is cut off" : null;
    }

    private static string? LocaProblem(ReadOnlySpan<byte> data, (int Offset, int Length) loca, (int Offset, int Length) glyf, int glyphs, short format, int unitsPerEm)
    {
        if (format is not (0 or 1)) return "the 'head' table names an unknown 'loca' format";
        var entry = format == 0 ? 2 : 4;
        if ((glyphs + 1L) * entry > loca.Length) return "the 'loca' table is cut off";
        var offsets = new int[glyphs + 1];
        for (var g = 0; g <= glyphs; g++)
        {
            var at = loca.Offset + g * entry;
            long offset = format == 0 ? 2L * U16(data, at) : BinaryPrimitives.ReadUInt32BigEndian(data[(at)..]);
            if ((g > 0 && offset < offsets[g - 1]) || offset > glyf.Length) return "the 'loca' table points outside the 'glyf' table";
            offsets[g] = (int)offset;
        }
        var depth = new sbyte[glyphs];
        for (var g = 0; g < glyphs; g++)
            if (GlyphProblem(data, glyf.Offset, offsets, g, depth, 0, unitsPerEm) is { } problem) return problem;
        return null;
    }

    private const int MaxComponentDepth = 16;

    /// <summary>How far from the origin a glyph's box may reach, in ems.</summary>
    private const int MaxGlyphEms = 4;

    /// <summary>The outline reader walks a glyph's points and parts without bounds: they must fit
    /// in the glyph's own bytes, and parts must name glyphs that exist, without cycles.</summary>
    private static string? GlyphProblem(ReadOnlySpan<byte> data, int glyf, int[] offsets, int glyph, sbyte[] depth, int nesting, int unitsPerEm)
    {
        if (depth[glyph] > 0) return null;
        if (nesting > MaxComponentDepth) return $"glyph {glyph} nests its parts too deeply";
        if (depth[glyph] < 0) return $"glyph {glyph} is made of itself";
        int start = glyf + offsets[glyph], end = glyf + offsets[glyph + 1];
        if (start == end)
        {
            depth[glyph] = 1;
            return null;
        }
        var outside = $"glyph {glyph} runs past its end in the 'glyf' table";
        if (end - start < 10) return outside;
        var contours = (short)U16(data, start);
        // The rasterisers size a glyph's bitmap by its box: an inverted or enormous one asks for gigabytes.
        short xMin = (short)U16(data, start + 2), yMin = (short)U16(data, start + 4), xMax = (short)U16(data, start + 6), yMax = (short)U16(data, start + 8);
        var reach = MaxGlyphEms * unitsPerEm;
        if (xMin > xMax || yMin > yMax || Math.Max(Math.Max(-xMin, xMax), Math.Max(-yMin, yMax)) > reach)
            return $"glyph {glyph} has a broken bounding box";
        if (contours >= 0)
        {
            var at = start + 10;
            if (at + 2L * contours + 2 > end) return outside;
            var points = contours == 0 ? 0 : U16(data, at + 2 * (contours - 1)) + 1;
            at += 2 * contours;
            at += 2 + U16(data, at);
            long xBytes = 0, yBytes = 0;
            for (var p = 0; p < points;)
            {
                if (at >= end) return outside;
                var flag = data[at++];
                var repeat = 1;
                if ((flag & 8) != 0)
                {
                    if (at >= end) return outside;
                    repeat += data[at++];
                }
                xBytes += repeat * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
                yBytes += repeat * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
                p += repeat;
            }
            if (at + xBytes + yBytes > end) return outside;
            depth[glyph] = 1;
            return null;
        }

        depth[glyph] = -1;
        var glyphs = depth.Length;
        var level = 1;
        for (var at = start + 10; ;)
        {
            if (at + 4 > end) return outside;
            var flags = U16(data, at);
            var part = U16(data, at + 2);
            at += 4 + ((flags & 1) != 0 ? 4 : 2) + ((flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0);
            if (at > end) return outside;
            if (part >= glyphs) return $"glyph {glyph} is made of a glyph the font does not have";
            if (GlyphProblem(data, glyf, offsets, part, depth, nesting + 1, unitsPerEm) is { } problem) return problem;
            level = Math.Max(level, depth[part] + 1);
            if (level > MaxComponentDepth) return $"glyph {glyph} nests its parts too deeply";
            if ((flags & 0x20) == 0) break;
        }
        depth[glyph] = (sbyte)level;
        return null;
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
}
