/*
 * Decodes a PNG held in a byte array into RGBA rows, one per call, from the top down. Open walks
 * the chunks once, checks the header and prepares palette and transparency, then hands the
 * position of the first IDAT chunk to a small stream that feeds the inflater. Each ReadRow
 * inflates one filtered row, undoes its filter with the help of the row before, and expands the
 * samples to four bytes per pixel. Two pooled buffers swap roles between rows, so rows can't be
 * skipped or repeated, and Dispose gives both back.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.Intrinsics;

namespace MergeForge.Platform.Graphics;

/// <summary>
/// Reads a PNG one row at a time as straight-alpha RGBA8, so a picture is never held whole in
/// memory on its way to the GPU. Handles every non-interlaced form (grey, grey with alpha,
/// RGB, RGBA, palette; 1 to 16 bits, with transparency keys); <see cref="Open"/> returns null
/// for an interlaced file, which the caller decodes some other way.
/// </summary>
public sealed class PngRowReader : IDisposable
{
    private readonly ZLibStream _inflate;
    private readonly int _bitDepth;
    private readonly int _colorType;
    /// <summary>
    /// Distance in bytes between a sample and the one the filters call its left neighbour. Pixels
    /// smaller than a byte use 1: 16-bit RGB gives 6, 1-bit grey gives 1.
    /// </summary>
    private readonly int _pixelBytes;
    /// <summary>
    /// Bytes of one packed row without its filter byte, rounded up to a whole byte: 10 pixels of 1
    /// bit take (10 + 7) / 8 = 2.
    /// </summary>
    private readonly int _stride;
    private byte[] _row;
    private byte[] _previous;
    /// <summary>
    /// 256 RGBA entries, set for colour type 3 alone.
    /// </summary>
    private readonly byte[]? _palette;
    /// <summary>
    /// The one colour to draw fully transparent, at the file's own sample depth: one value for
    /// grey, three for RGB, null when there is none.
    /// </summary>
    private readonly ushort[]? _key;
    private int _nextRow;

    private PngRowReader(int width, int height, int bitDepth, int colorType, byte[]? palette, ushort[]? key, Stream idat)
    {
        Width = width;
        Height = height;
        _bitDepth = bitDepth;
        _colorType = colorType;
        _palette = palette;
        _key = key;
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var bits = channels * bitDepth;
        _pixelBytes = Math.Max(1, bits / 8);
        _stride = (int)(((long)width * bits + 7) / 8);
        // The filter byte sits in front; the previous row starts as zeros, as the format says.
        _row = ArrayPool<byte>.Shared.Rent(_stride + 1);
        _previous = ArrayPool<byte>.Shared.Rent(_stride + 1);
        // A rented array may hold old bytes, and filters 2, 3 and 4 would mix them into the first
        // row.
        Array.Clear(_previous);
        _inflate = new ZLibStream(idat, CompressionMode.Decompress);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A reader positioned before the first row, or null when the file is interlaced.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a PNG this reader understands.</exception>
    public static PngRowReader? Open(byte[] png) => Open(png, png.Length);

    /// <summary>As <see cref="Open(byte[])"/> for a file in the first <paramref name="length"/>
    /// bytes of <paramref name="png"/> (a pooled buffer); the buffer must outlive the reader.</summary>
    public static PngRowReader? Open(byte[] png, int length)
    {
        if (length > png.Length) throw new ArgumentOutOfRangeException(nameof(length));
        // 33 bytes are the 8-byte signature plus a whole IHDR chunk: 12 bytes of framing and 13 of
        // data.
        if (length < 33 || png[0] != 0x89 || png[1] != 'P' || png[2] != 'N' || png[3] != 'G')
            throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, depth = 0, type = -1, interlace = 0;
        byte[]? palette = null;
        byte[]? transparency = null;
        var firstIdat = -1;
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence the 12
        // around the data. Checksums are stepped over without being compared.
        for (var at = 8; at + 12 <= length;)
        {
            var size = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The long constant widens the sum, so a size near the int limit can't wrap round and
            // pass the test. IdatStream relies on this check and doesn't repeat it.
            if (size < 0 || at + 12L + size > length) throw new InvalidDataException("a chunk runs past the end of the file");
            var kind = png.AsSpan(at + 4, 4);
            var data = png.AsSpan(at + 8, size);
            if (kind.SequenceEqual("IHDR"u8))
            {
                if (size < 13) throw new InvalidDataException("short header");
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                depth = data[8];
                type = data[9];
                interlace = data[12];
            }
            else if (kind.SequenceEqual("PLTE"u8)) palette = data.ToArray();
            else if (kind.SequenceEqual("tRNS"u8)) transparency = data.ToArray();
            else if (kind.SequenceEqual("IDAT"u8) && firstIdat < 0) firstIdat = at;
            else if (kind.SequenceEqual("IEND"u8)) break;
            at += 12 + size;
        }
        // A file without a header ends up here too, as width and height are still 0. The limit of
        // 16384 per side also keeps Width * 4 and the row size well within an int.
        if (width <= 0 || height <= 0 || width > 1 << 14 || height > 1 << 14) throw new InvalidDataException($"unusable size {width} x {height}");
        if (!ValidDepth(type, depth)) throw new InvalidDataException($"colour type {type} with {depth} bits");
        if (firstIdat < 0) throw new InvalidDataException("no image data");
        if (type == 3 && palette is null) throw new InvalidDataException("palette missing");
        // Tested after the other checks, so an interlaced file that fails one of them throws
        // instead of returning null.
        if (interlace != 0) return null;

        byte[]? rgbaPalette = null;
        if (type == 3)
        {
            // Full size whatever the file's palette holds, so an index of up to 8 bits stays
            // inside the table. Entries past the file's palette stay black, and entries past its
            // transparency list are opaque.
            rgbaPalette = new byte[256 * 4];
            for (var i = 0; i < 256; i++)
            {
                if (i * 3 + 2 < palette!.Length)
                {
                    rgbaPalette[i * 4] = palette[i * 3];
                    rgbaPalette[i * 4 + 1] = palette[i * 3 + 1];
                    rgbaPalette[i * 4 + 2] = palette[i * 3 + 2];
                }
                rgbaPalette[i * 4 + 3] = transparency is not null && i < transparency.Length ? transparency[i] : (byte)255;
            }
        }
        ushort[]? key = null;
        // Types 4 and 6 carry their own alpha and get no key; a transparency chunk too short for
        // its type is ignored.
        if (transparency is not null && (type == 0 && transparency.Length >= 2 || type == 2 && transparency.Length >= 6))
        {
            key = new ushort[type == 0 ? 1 : 3];
            for (var i = 0; i < key.Length; i++) key[i] = BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(i * 2));
        }
        return new PngRowReader(width, height, depth, type, rgbaPalette, key, new IdatStream(png, length, firstIdat));
    }

    /// <summary>
    /// Expand depends on these pairs: its last branches take whatever type is left over without
    /// testing it again.
    /// </summary>
    private static bool ValidDepth(int type, int depth) => type switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    /// <summary>Reads the next row into <paramref name="rgba"/> (at least <see cref="Width"/> x 4 bytes).</summary>
    /// <exception cref="InvalidDataException">The image data ends early or is damaged.</exception>
    public void ReadRow(Span<byte> rgba)
    {
        if (_nextRow >= Height) throw new InvalidOperationException("every row has been read");
        if (rgba.Length < Width * 4) throw new ArgumentException("The row buffer is too short.", nameof(rgba));
        try
        {
            // The inflater may return fewer bytes than asked for, so this keeps reading until the
            // filter byte and the whole row are there.
            _inflate.ReadExactly(_row, 0, _stride + 1);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"the image data ends at row {_nextRow} of {Height}");
        }
        // The filter is undone in place and before expanding, because the next row's filter needs
        // these decoded bytes, not the filtered ones or the RGBA output.
        Unfilter(_row[0], _row.AsSpan(1, _stride), _previous.AsSpan(1, _stride), _pixelBytes);
        Expand(_row.AsSpan(1, _stride), rgba);
        (_row, _previous) = (_previous, _row);
        _nextRow++;
    }

    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> up, int bpp)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1:
                // Runs left to right because each byte adds the already decoded one a pixel
                // earlier. The first pixel has no left neighbour and stays as it is. Sums wrap at
                // 256, as the format requires: 250 + 10 gives 4.
                for (var i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return;
            case 2:
                for (var i = 0; i < row.Length; i++) row[i] += up[i];
                return;
            case 3:
                // The two neighbours are added as ints, so 200 and 100 average to 150 instead of
                // wrapping before the shift.
                for (var i = 0; i < row.Length; i++) row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + up[i]) >> 1);
                return;
            // Four bytes per pixel means 8-bit RGBA or 16-bit grey with alpha. Other sizes, and
            // machines without vector support, take the byte loop below; both must give the same
            // result.
            case 4 when bpp == 4 && Vector128.IsHardwareAccelerated:
                PaethFourBytes(row, up);
                return;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
                    // Picks the neighbour closest to left + up - upper-left, with ties going to
                    // left, then up. For a = 10, b = 20, c = 12, p is 18 and the distances are 8,
                    // 2 and 6, so b is added.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default:
                throw new InvalidDataException($"unknown row filter {filter}");
        }
    }

    /// <summary>The Paeth filter for pixels of four bytes, a pixel's four at once: most rows of
    /// the large pictures use it, and byte by byte it was most of their decoding time.</summary>
    private static void PaethFourBytes(Span<byte> row, ReadOnlySpan<byte> up)
    {
        // Left and upper-left start as zeros, as the format says.
        Vector128<short> a = Vector128<short>.Zero, c = Vector128<short>.Zero;
        // Pixels go one after another, since each needs the decoded pixel to its left; only the
        // four channels of a pixel run in parallel.
        for (var i = 0; i + 4 <= row.Length; i += 4)
        {
            var b = Widen(BinaryPrimitives.ReadUInt32LittleEndian(up[i..]));
            var x = Widen(BinaryPrimitives.ReadUInt32LittleEndian(row[i..]));
            // The same distances as in the byte loop with p cancelled out: p - a is b - c, p - b
            // is a - c, and p - c is a + b - 2c. They reach at most 510 either way, which is why
            // the lanes are shorts.
            var pa = Vector128.Abs(b - c);
            var pb = Vector128.Abs(a - c);
            var pc = Vector128.Abs(a + b - c - c);
            var takeA = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
            var predicted = Vector128.ConditionalSelect(takeA, a, Vector128.ConditionalSelect(Vector128.LessThanOrEqual(pb, pc), b, c));
            // Masking to the low eight bits gives the wrap of byte addition and lets the narrowing
            // below keep the value unchanged.
            var sum = (x + predicted) & Vector128.Create((short)0xFF);
            BinaryPrimitives.WriteUInt32LittleEndian(row[i..], Vector128.Narrow(sum, sum).AsUInt32().ToScalar());
            // The decoded pixel, not the filtered x, becomes the next left neighbour, and the
            // pixel above becomes the next upper-left.
            a = sum;
            c = b;
        }
    }

    /// <summary>
    /// Zero-extends, so bytes above 127 stay positive as shorts. The upper four lanes are zero and
    /// are never written out.
    /// </summary>
    private static Vector128<short> Widen(uint fourBytes) => Vector128.WidenLower(Vector128.CreateScalar(fourBytes).AsByte()).AsInt16();

    private void Expand(ReadOnlySpan<byte> row, Span<byte> rgba)
    {
        var w = Width;
        // Types 6, 2 and 4 are finished here; 8-bit grey and palette rows fall through to the
        // packed loop at the end, which handles 8 bits as well.
        if (_bitDepth == 8)
        {
            switch (_colorType)
            {
                case 6:
                    row[..(w * 4)].CopyTo(rgba);
                    return;
                case 2:
                    for (var x = 0; x < w; x++)
                    {
                        byte r = row[x * 3], g = row[x * 3 + 1], b = row[x * 3 + 2];
                        Put(rgba, x, r, g, b, _key is { } k && k[0] == r && k[1] == g && k[2] == b ? (byte)0 : (byte)255);
                    }
                    return;
                case 4:
                    for (var x = 0; x < w; x++) Put(rgba, x, row[x * 2], row[x * 2], row[x * 2], row[x * 2 + 1]);
                    return;
            }
        }
        if (_bitDepth == 16)
        {
            // Eight bits are kept: the high byte of each sample.
            for (var x = 0; x < w; x++)
            {
                switch (_colorType)
                {
                    case 0:
                        var v = Sample(row, x);
                        // The key is compared with the full 16 bits before the low byte is
                        // dropped: with key 0x1234, a sample of 0x12FF stays opaque although both
                        // show as 0x12.
                        Put(rgba, x, (byte)(v >> 8), (byte)(v >> 8), (byte)(v >> 8), _key is { } k0 && k0[0] == v ? (byte)0 : (byte)255);
                        break;
                    case 2:
                        int r = Sample(row, x * 3), g = Sample(row, x * 3 + 1), b = Sample(row, x * 3 + 2);
                        Put(rgba, x, (byte)(r >> 8), (byte)(g >> 8), (byte)(b >> 8), _key is { } k && k[0] == r && k[1] == g && k[2] == b ? (byte)0 : (byte)255);
                        break;
                    case 4:
                        // Even offsets are the high bytes of big-endian samples: grey at 0 and
                        // alpha at 2 of a 4-byte pixel.
                        Put(rgba, x, row[x * 4], row[x * 4], row[x * 4], row[x * 4 + 2]);
                        break;
                    default:
                        Put(rgba, x, row[x * 8], row[x * 8 + 2], row[x * 8 + 4], row[x * 8 + 6]);
                        break;
                }
            }
            return;
        }
        // Grey or palette indices of 1 to 8 bits, packed from the high bit.
        var mask = (1 << _bitDepth) - 1;
        for (var x = 0; x < w; x++)
        {
            var bit = x * _bitDepth;
            // For 2 bits and x = 5, bit is 10, so byte 1 is shifted right by 8 - 2 - 2 = 4 and
            // masked with 3.
            var value = (row[bit >> 3] >> (8 - _bitDepth - (bit & 7))) & mask;
            if (_colorType == 3)
            {
                _palette.AsSpan(value * 4, 4).CopyTo(rgba[(x * 4)..]);
                continue;
            }
            // Stretches the value to the full range, so 2-bit 0, 1, 2, 3 become 0, 85, 170, 255.
            // The key is compared with the unstretched value.
            var grey = (byte)(value * 255 / mask);
            Put(rgba, x, grey, grey, grey, _key is { } k && k[0] == value ? (byte)0 : (byte)255);
        }
    }

    private static int Sample(ReadOnlySpan<byte> row, int i) => (row[i * 2] << 8) | row[i * 2 + 1];

    private static void Put(Span<byte> rgba, int x, byte r, byte g, byte b, byte a)
    {
        rgba[x * 4] = r;
        rgba[x * 4 + 1] = g;
        rgba[x * 4 + 2] = b;
        rgba[x * 4 + 3] = a;
    }

    public void Dispose()
    {
        _inflate.Dispose();
        ArrayPool<byte>.Shared.Return(_row);
        ArrayPool<byte>.Shared.Return(_previous);
        // Empty arrays keep a second Dispose from returning the same buffers twice, and make a
        // later ReadRow fail instead of writing to memory the pool may have lent out again.
        _row = _previous = Array.Empty<byte>();
    }

    /// <summary>The IDAT chunks' data read back to back, straight from the file's bytes.</summary>
    private sealed class IdatStream(byte[] png, int fileLength, int firstChunk) : Stream
    {
        /// <summary>
        /// Position of the current chunk's length field in the file, or -1 once the run of IDAT
        /// chunks has ended.
        /// </summary>
        private int _chunk = firstChunk;
        /// <summary>
        /// Data bytes of the current chunk already handed out.
        /// </summary>
        private int _offset;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // Returns at most the rest of one chunk per call. The loop steps over empty chunks,
            // because returning 0 for one would tell the inflater that the data has ended.
            while (_chunk >= 0)
            {
                var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(_chunk));
                if (_offset < length)
                {
                    var n = Math.Min(buffer.Length, length - _offset);
                    png.AsSpan(_chunk + 8 + _offset, n).CopyTo(buffer);
                    _offset += n;
                    return n;
                }
                var next = _chunk + 12 + length;
                // The run ends at the first chunk of another type. The bound is the file's length,
                // not the array's, since a pooled buffer can hold stale bytes after the file.
                _chunk = next + 12 <= fileLength && png.AsSpan(next + 4, 4).SequenceEqual("IDAT"u8) ? next : -1;
                _offset = 0;
            }
            return 0;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
