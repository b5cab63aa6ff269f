namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// Shrinks premultiplied RGBA8 rows as they stream in: each output pixel is the average of the
/// source area it covers, parts of pixels weighted by how much of them it covers. Halving is
/// the plain 2 x 2 average that linear sampling at half size reads from the full picture.
/// </summary>
public sealed class AreaShrink
{
    private readonly int _sourceWidth;
    private readonly int _sourceHeight;
    private readonly double _rowsPerOutput;
    private readonly float _norm;
    private readonly int[] _firstColumn;
    private readonly int[] _lastColumn;
    private readonly float[] _firstWeight;
    private readonly float[] _lastWeight;
    private readonly float[] _line;
    private float[] _sum;
    private float[] _spill;
    private int _sourceRow;
    private int _outputRow;

    public AreaShrink(int sourceWidth, int sourceHeight, int width, int height)
    {
        if (width < 1 || height < 1 || width > sourceWidth || height > sourceHeight)
            throw new ArgumentException($"{sourceWidth} x {sourceHeight} cannot shrink to {width} x {height}.");
        _sourceWidth = sourceWidth;
        _sourceHeight = sourceHeight;
        Width = width;
        Height = height;
        var columnsPerOutput = (double)sourceWidth / width;
        _rowsPerOutput = (double)sourceHeight / height;
        _norm = (float)(1.0 / (columnsPerOutput * _rowsPerOutput));
        _firstColumn = new int[width];
        _lastColumn = new int[width];
        _firstWeight = new float[width];
        _lastWeight = new float[width];
        for (var x = 0; x < width; x++)
        {
            var start = x * columnsPerOutput;
            var end = x == width - 1 ? sourceWidth : (x + 1) * columnsPerOutput;
            var first = (int)start;
            var last = Math.Min(sourceWidth - 1, (int)Math.Ceiling(end) - 1);
            _firstColumn[x] = first;
            _lastColumn[x] = last;
            _firstWeight[x] = (float)(first == last ? end - start : first + 1 - start);
            _lastWeight[x] = (float)(end - last);
        }
        _line = new float[width * 4];
        _sum = new float[width * 4];
        _spill = new float[width * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Takes the next source row; true when it completed an output row, which
    /// <see cref="TakeRow"/> then writes.</summary>
    public bool Add(ReadOnlySpan<byte> row)
    {
        if (_sourceRow >= _sourceHeight) throw new InvalidOperationException("every source row has been added");
        ShrinkColumns(row);
        var top = (double)_sourceRow;
        _sourceRow++;
        var boundary = (_outputRow + 1) * _rowsPerOutput;
        if (_sourceRow == _sourceHeight || _sourceRow >= boundary - 1e-9)
        {
            // Part of this row ends the output row, the rest starts the next one.
            var inside = (float)Math.Min(1.0, boundary - top);
            if (_sourceRow == _sourceHeight) inside = 1f;
            for (var i = 0; i < _line.Length; i++)
            {
                _sum[i] += _line[i] * inside;
                _spill[i] = _line[i] * (1f - inside);
            }
            return true;
        }
        for (var i = 0; i < _line.Length; i++) _sum[i] += _line[i];
        return false;
    }

    /// <summary>Writes the output row that <see cref="Add"/> just completed and starts the next.</summary>
    public void TakeRow(Span<byte> rgba)
    {
        for (var i = 0; i < _sum.Length; i++)
        {
            var v = _sum[i] * _norm + 0.5f;
            rgba[i] = v >= 255f ? (byte)255 : v <= 0f ? (byte)0 : (byte)v;
        }
        (_sum, _spill) = (_spill, _sum);
        Array.Clear(_spill);
        _outputRow++;
    }

    private void ShrinkColumns(ReadOnlySpan<byte> row)
    {
        if (row.Length < _sourceWidth * 4) throw new ArgumentException("The row is shorter than the picture.", nameof(row));
        for (var x = 0; x < Width; x++)
        {
            int first = _firstColumn[x], last = _lastColumn[x];
            float wf = _firstWeight[x], wl = _lastWeight[x];
            int p = first * 4;
            float r = row[p] * wf, g = row[p + 1] * wf, b = row[p + 2] * wf, a = row[p + 3] * wf;
            for (var c = first + 1; c < last; c++)
            {
                p = c * 4;
                r += row[p];
                g += row[p + 1];
                b += row[p + 2];
                a += row[p + 3];
            }
            if (last > first)
            {
                p = last * 4;
                r += row[p] * wl;
                g += row[p + 1] * wl;
                b += row[p + 2] * wl;
                a += row[p + 3] * wl;
            }
            _line[x * 4] = r;
            _line[x * 4 + 1] = g;
            _line[x * 4 + 2] = b;
            _line[x * 4 + 3] = a;
        }
    }
}
