using Microsoft.Xna.Framework;

namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// The box around a picture's pixels that are not fully transparent, found from its rows as
/// they stream past. Premultiplied, such a pixel adds nothing in any blend, so a quad can be cut
/// to the box (and a texel more, which linear filtering reads) without changing what it draws.
/// </summary>
public sealed class VisibleBox(int width, int height)
{
    private int _rows, _x0 = int.MaxValue, _x1 = -1, _y0 = int.MaxValue, _y1 = -1;

    /// <summary>Takes the next row of RGBA8 pixels.</summary>
    public void Add(ReadOnlySpan<byte> rgba)
    {
        int first = -1, last = -1;
        for (var x = 0; x < width; x++)
            if (rgba[x * 4 + 3] != 0) { first = x; break; }
        if (first >= 0)
        {
            for (var x = width - 1; x >= first; x--)
                if (rgba[x * 4 + 3] != 0) { last = x; break; }
            _x0 = Math.Min(_x0, first);
            _x1 = Math.Max(_x1, last + 1);
            _y0 = Math.Min(_y0, _rows);
            _y1 = _rows + 1;
        }
        _rows++;
    }

    /// <summary>The box in the texels of a copy held at <paramref name="heldWidth"/> x <paramref name="heldHeight"/>,
    /// grown by a texel on each side and kept inside the picture; empty when every pixel is transparent.</summary>
    public Rectangle In(int heldWidth, int heldHeight)
    {
        if (_x1 < 0 || _rows < height) return _rows < height ? new Rectangle(0, 0, heldWidth, heldHeight) : Rectangle.Empty;
        var x0 = Math.Max(0, (int)Math.Floor((double)_x0 * heldWidth / width) - 1);
        var y0 = Math.Max(0, (int)Math.Floor((double)_y0 * heldHeight / height) - 1);
        var x1 = Math.Min(heldWidth, (int)Math.Ceiling((double)_x1 * heldWidth / width) + 1);
        var y1 = Math.Min(heldHeight, (int)Math.Ceiling((double)_y1 * heldHeight / height) + 1);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }
}
