namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// The screen cut into square tiles, each with a hash of the draw commands that touch it, in
/// list order. A tile whose hash is the same as last frame's shows the same pixels, so only
/// the changed tiles need drawing again; they come out merged into few rectangles.
/// </summary>
public sealed class FrameTiles(int tileSize = FrameTiles.DefaultTileSize)
{
    // Changed areas are whole tiles, each drawn again from its cover up: smaller tiles fill far
    // fewer unchanged pixels around a moving sprite for a few more hashes per command.
    public const int DefaultTileSize = 16;
    private const ulong Seed = 0x243F6A8885A308D3;

    private ulong[] _current = [];
    private ulong[] _previous = [];
    private int _columns, _rows, _width, _height;
    private bool _sizeChanged = true;
    private readonly List<int> _open = new();

    public int TileSize { get; } = tileSize > 0 ? tileSize : throw new ArgumentOutOfRangeException(nameof(tileSize));

    /// <summary>Tiles found changed by the last <see cref="Finish"/>.</summary>
    public int ChangedTiles { get; private set; }

    public int TileCount => _columns * _rows;

    /// <summary>Starts a frame of the given size; a new size counts every tile as changed.</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height)
        {
            _width = Math.Max(0, width);
            _height = Math.Max(0, height);
            _columns = (_width + TileSize - 1) / TileSize;
            _rows = (_height + TileSize - 1) / TileSize;
            _current = new ulong[_columns * _rows];
            _previous = new ulong[_columns * _rows];
            _open.EnsureCapacity(_columns);
            _sizeChanged = true;
        }
        Array.Fill(_current, Seed);
    }

    /// <summary>Adds a command covering <paramref name="bounds"/> (screen pixels) to every tile it touches.</summary>
    public void Add(PixelRect bounds, ulong hash)
    {
        var b = bounds.Intersect(new PixelRect(0, 0, _width, _height));
        if (b.IsEmpty) return;
        int c0 = b.X / TileSize, c1 = (b.XMax - 1) / TileSize;
        int r0 = b.Y / TileSize, r1 = (b.YMax - 1) / TileSize;
        for (var r = r0; r <= r1; r++)
        {
            var row = r * _columns;
            for (var c = c0; c <= c1; c++)
            {
                ref var t = ref _current[row + c];
                t = DrawCommandHash.Mix(t, hash);
            }
        }
    }

    /// <summary>
    /// Compares the frame with the last one and writes the changed area into
    /// <paramref name="changed"/> as rectangles (whole tiles cut at the screen edge): runs of
    /// changed tiles along a row, stacked with equal runs of the rows below.
    /// </summary>
    public void Finish(bool everything, List<PixelRect> changed)
    {
        changed.Clear();
        // Room for the most runs a frame can have (every other tile), made once per size: a
        // busier frame than any before must not grow the list in play.
        changed.EnsureCapacity((_columns + 1) / 2 * _rows);
        _open.Clear();
        everything |= _sizeChanged;
        _sizeChanged = false;
        var count = 0;
        for (var r = 0; r < _rows; r++)
        {
            var firstOpen = _open.Count;
            var c = 0;
            while (c < _columns)
            {
                if (!Changed(r, c, everything)) { c++; continue; }
                var start = c;
                while (c < _columns && Changed(r, c, everything)) c++;
                count += c - start;
                var run = new PixelRect(start * TileSize, r * TileSize, (c - start) * TileSize, TileSize);
                if (!Extend(run, firstOpen, changed))
                {
                    _open.Add(changed.Count);
                    changed.Add(run);
                }
            }
            // Rectangles not continued by this row are finished.
            for (var i = firstOpen - 1; i >= 0; i--)
                if (changed[_open[i]].YMax < (r + 1) * TileSize) _open.RemoveAt(i);
        }
        for (var i = 0; i < changed.Count; i++) changed[i] = changed[i].Intersect(new PixelRect(0, 0, _width, _height));
        ChangedTiles = count;
        (_previous, _current) = (_current, _previous);
    }

    private bool Changed(int r, int c, bool everything)
    {
        var i = r * _columns + c;
        return everything || _current[i] != _previous[i];
    }

    private bool Extend(PixelRect run, int openBefore, List<PixelRect> changed)
    {
        for (var i = 0; i < openBefore; i++)
        {
            var at = _open[i];
            var r = changed[at];
            if (r.X != run.X || r.Width != run.Width || r.YMax != run.Y) continue;
            changed[at] = r with { Height = r.Height + run.Height };
            return true;
        }
        return false;
    }
}
