namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// Finds a picture's <see cref="OpaqueArea"/> from its rows as they stream past, keeping only
/// each row's run of opaque pixels through the middle column: a rectangle around the middle
/// is solid exactly when every one of its rows' runs spans it, so no whole picture is held.
/// </summary>
public sealed class OpaqueRuns
{
    /// <summary>Larger pictures count only when wholly opaque.</summary>
    private const int MaxScannedPixels = 1024 * 1024;

    private readonly int _width;
    private readonly int _height;
    private readonly int _middle;
    private readonly int[] _left;
    private readonly int[] _right;
    private int _rows;
    private bool _allOpaque = true;

    public OpaqueRuns(int width, int height)
    {
        _width = width;
        _height = height;
        _middle = width / 2;
        var scanned = (long)width * height <= MaxScannedPixels;
        _left = scanned ? new int[height] : Array.Empty<int>();
        _right = scanned ? new int[height] : Array.Empty<int>();
    }

    /// <summary>Takes the next row of straight-alpha RGBA8 pixels.</summary>
    public void Add(ReadOnlySpan<byte> rgba)
    {
        if (_rows >= _height) throw new InvalidOperationException("every row has been added");
        if (_allOpaque)
            for (var i = 3; i < _width * 4; i += 4)
                if (rgba[i] != 255) { _allOpaque = false; break; }
        if (_left.Length > 0)
        {
            int l = _middle, r = _middle;
            if (rgba[_middle * 4 + 3] == 255)
            {
                r = _middle + 1;
                while (l > 0 && rgba[(l - 1) * 4 + 3] == 255) l--;
                while (r < _width && rgba[r * 4 + 3] == 255) r++;
            }
            else l = _middle + 1; // an empty run: it spans nothing around the middle
            _left[_rows] = l;
            _right[_rows] = r;
        }
        _rows++;
    }

    public OpaqueArea Area()
    {
        if (_width <= 0 || _height <= 0 || _rows < _height) return default;
        if (_allOpaque) return new OpaqueArea(0, 0, _width, _height);
        if (_left.Length == 0) return default;
        int cx = _middle, cy = _height / 2;
        if (!Opaque(cy)) return default;
        int x0 = _left[cy], x1 = _right[cy], y0 = cy, y1 = cy + 1;
        while (y0 > 0 && Opaque(y0 - 1)) y0--;
        while (y1 < _height && Opaque(y1)) y1++;
        while (x1 > x0 && y1 > y0 && !Spans(x0, y0, x1, y1))
        {
            if (x0 < cx) x0++;
            if (x1 > cx + 1) x1--;
            if (y0 < cy) y0++;
            if (y1 > cy + 1) y1--;
            if (x0 == cx && x1 == cx + 1 && y0 == cy && y1 == cy + 1) break;
        }
        var area = new OpaqueArea(x0 == 0 ? 0 : x0 + 1, y0 == 0 ? 0 : y0 + 1, x1 == _width ? _width : x1 - 1, y1 == _height ? _height : y1 - 1);
        return area.IsEmpty ? default : area;
    }

    private bool Opaque(int y) => _left[y] <= _middle && _right[y] > _middle;

    private bool Spans(int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y < y1; y++)
            if (_left[y] > x0 || _right[y] < x1) return false;
        return true;
    }
}
