using MergeForge.Platform.MonoGame.Graphics;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

/// <summary>
/// The opaque area found by scanning the whole picture at once, rectangle by rectangle: the
/// plain form of the rule, against which the streamed <see cref="OpaqueRuns"/> is checked.
/// </summary>
internal static class WholePictureOpaqueArea
{
    /// <summary>Pictures larger than this are only checked as a whole.</summary>
    private const int MaxScannedPixels = 1024 * 1024;

    public static OpaqueArea Of(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return default;
        if (AllOpaque(rgba, width, 0, 0, width, height)) return new OpaqueArea(0, 0, width, height);
        if (width * height > MaxScannedPixels) return default;
        int cx = width / 2, cy = height / 2;
        if (rgba[(cy * width + cx) * 4 + 3] != 255) return default;
        // The opaque run through the middle row and column, then shrunk until the rectangle is solid.
        int x0 = cx, x1 = cx + 1, y0 = cy, y1 = cy + 1;
        while (x0 > 0 && rgba[(cy * width + x0 - 1) * 4 + 3] == 255) x0--;
        while (x1 < width && rgba[(cy * width + x1) * 4 + 3] == 255) x1++;
        while (y0 > 0 && rgba[((y0 - 1) * width + cx) * 4 + 3] == 255) y0--;
        while (y1 < height && rgba[(y1 * width + cx) * 4 + 3] == 255) y1++;
        while (x1 > x0 && y1 > y0 && !AllOpaque(rgba, width, x0, y0, x1, y1))
        {
            if (x0 < cx) x0++;
            if (x1 > cx + 1) x1--;
            if (y0 < cy) y0++;
            if (y1 > cy + 1) y1--;
            if (x0 == cx && x1 == cx + 1 && y0 == cy && y1 == cy + 1) break;
        }
        // A pixel of margin inside a transparent edge: linear filtering reads half a pixel beyond.
        var area = new OpaqueArea(x0 == 0 ? 0 : x0 + 1, y0 == 0 ? 0 : y0 + 1, x1 == width ? width : x1 - 1, y1 == height ? height : y1 - 1);
        return area.IsEmpty ? default : area;
    }

    /// <summary>The area <see cref="OpaqueRuns"/> finds when the picture's rows are given one by one, as the texture cache gives them.</summary>
    public static OpaqueArea Streamed(byte[] rgba, int width, int height)
    {
        var runs = new OpaqueRuns(width, height);
        for (var y = 0; y < height; y++) runs.Add(rgba.AsSpan(y * width * 4, width * 4));
        return runs.Area();
    }

    private static bool AllOpaque(byte[] rgba, int width, int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
            if (rgba[(y * width + x) * 4 + 3] != 255) return false;
        return true;
    }
}
