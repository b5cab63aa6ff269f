using System.Buffers;
using System.Runtime.InteropServices;

namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// Turns straight-alpha source rows into the rows of a texture, premultiplied (or as a
/// silhouette) and shrunk when the texture is smaller than the source, gathering them in a
/// strip buffer that <c>flush(firstRow, rowCount)</c> empties whenever it is full. Nothing the
/// size of the picture is ever allocated.
/// </summary>
public sealed class PictureRows : IDisposable
{
    private readonly int _sourceWidth;
    private readonly int _sourceHeight;
    private readonly PixelRule _rule;
    private readonly byte[] _strip;
    private readonly Action<int, int> _flush;
    private readonly AreaShrink? _shrink;
    private readonly int _stripRows;
    private byte[] _converted;
    private int _sourceRows;
    private int _rowsDone;
    private int _rowsInStrip;

    public PictureRows(int sourceWidth, int sourceHeight, int width, int height, PixelRule rule, byte[] strip, Action<int, int> flush)
    {
        if (strip.Length < width * 4) throw new ArgumentException("The strip holds less than one row.", nameof(strip));
        _sourceWidth = sourceWidth;
        _sourceHeight = sourceHeight;
        Width = width;
        Height = height;
        _rule = rule;
        _strip = strip;
        _flush = flush;
        _stripRows = strip.Length / (width * 4);
        if (width != sourceWidth || height != sourceHeight) _shrink = new AreaShrink(sourceWidth, sourceHeight, width, height);
        _converted = _shrink is null ? Array.Empty<byte>() : ArrayPool<byte>.Shared.Rent(sourceWidth * 4);
    }

    public int Width { get; }
    public int Height { get; }

    public void Add(ReadOnlySpan<byte> straight)
    {
        if (_sourceRows >= _sourceHeight) throw new InvalidOperationException("every source row has been added");
        _sourceRows++;
        if (_shrink is null)
        {
            Convert(straight[..(_sourceWidth * 4)], NextRow());
            Advance();
            return;
        }
        var converted = _converted.AsSpan(0, _sourceWidth * 4);
        Convert(straight[..converted.Length], converted);
        if (!_shrink.Add(converted)) return;
        _shrink.TakeRow(NextRow());
        Advance();
    }

    /// <summary>Sends the last rows.</summary>
    /// <exception cref="InvalidDataException">Fewer rows came than the picture has.</exception>
    public void Finish()
    {
        if (_sourceRows < _sourceHeight || _rowsDone + _rowsInStrip < Height)
            throw new InvalidDataException($"only {_sourceRows} of {_sourceHeight} rows");
        if (_rowsInStrip > 0) Flush();
    }

    private Span<byte> NextRow() => _strip.AsSpan(_rowsInStrip * Width * 4, Width * 4);

    private void Advance()
    {
        if (++_rowsInStrip == _stripRows) Flush();
    }

    private void Flush()
    {
        _flush(_rowsDone, _rowsInStrip);
        _rowsDone += _rowsInStrip;
        _rowsInStrip = 0;
    }

    private void Convert(ReadOnlySpan<byte> straight, Span<byte> into)
    {
        if (_rule == PixelRule.Copy)
        {
            straight.CopyTo(into);
            return;
        }
        // Most pixels of a picture are opaque or clear, and each rule keeps those as they are or
        // as zeros (the silhouette makes an opaque one white): a pixel at a time, not a byte.
        var pixels = MemoryMarshal.Cast<byte, uint>(straight[..(straight.Length / 4 * 4)]);
        var converted = MemoryMarshal.Cast<byte, uint>(into);
        var keepOpaque = _rule != PixelRule.Silhouette;
        for (var p = 0; p < pixels.Length; p++)
        {
            var pixel = pixels[p];
            var alpha = BitConverter.IsLittleEndian ? pixel >> 24 : pixel & 0xFF;
            if (alpha == 255 && keepOpaque) converted[p] = pixel;
            else if (alpha == 0) converted[p] = 0;
            else ConvertPixel(straight, into, p * 4);
        }
    }

    private void ConvertPixel(ReadOnlySpan<byte> straight, Span<byte> into, int i)
    {
        int a = straight[i + 3];
        switch (_rule)
        {
            case PixelRule.Premultiply:
                into[i] = (byte)(straight[i] * a / 255);
                into[i + 1] = (byte)(straight[i + 1] * a / 255);
                into[i + 2] = (byte)(straight[i + 2] * a / 255);
                break;
            case PixelRule.PremultiplyRounded:
                into[i] = (byte)((straight[i] * a + 127) / 255);
                into[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
                into[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
                break;
            default:
                into[i] = into[i + 1] = into[i + 2] = (byte)a;
                break;
        }
        into[i + 3] = (byte)a;
    }

    public void Dispose()
    {
        if (_converted.Length > 0) ArrayPool<byte>.Shared.Return(_converted);
        _converted = Array.Empty<byte>();
    }
}
