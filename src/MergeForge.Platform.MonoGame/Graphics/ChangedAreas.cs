namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// Joins changed rectangles into fewer, larger ones: every rectangle is drawn in a pass of its
/// own over all the commands that reach it, so a pass saved can be worth more than the unchanged
/// pixels a joined rectangle draws again. Joined rectangles may overlap others; each pass
/// clears its own rectangle first, so pixels drawn twice still come out right.
/// </summary>
public static class ChangedAreas
{
    /// <summary>Joins the pair that adds the fewest pixels while that is at most
    /// <paramref name="slack"/> times the pair's own pixels, or while there are more than
    /// <paramref name="most"/> rectangles.</summary>
    public static void Join(List<PixelRect> areas, float slack, int most)
    {
        while (areas.Count > 1)
        {
            int bestA = -1, bestB = -1;
            long bestAdded = long.MaxValue;
            for (var a = 0; a < areas.Count; a++)
            for (var b = a + 1; b < areas.Count; b++)
            {
                var added = Area(Union(areas[a], areas[b])) - Area(areas[a]) - Area(areas[b]);
                if (added < bestAdded) (bestA, bestB, bestAdded) = (a, b, added);
            }
            var own = Area(areas[bestA]) + Area(areas[bestB]);
            if (areas.Count <= most && bestAdded > own * slack) return;
            areas[bestA] = Union(areas[bestA], areas[bestB]);
            areas.RemoveAt(bestB);
        }
    }

    private static long Area(PixelRect r) => (long)r.Width * r.Height;

    private static PixelRect Union(PixelRect a, PixelRect b)
    {
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        return new PixelRect(x0, y0, Math.Max(a.XMax, b.XMax) - x0, Math.Max(a.YMax, b.YMax) - y0);
    }
}
