namespace MergeForge.Platform.Graphics;

/// <summary>
/// Game code names the characters of texts it draws scaled (see <see cref="ScaledText"/>) and
/// the pixel sizes they pass through; a windowed renderer makes their glyphs at each raster size
/// of that range a little at a time during loading, so a fight never makes one. Requests are
/// kept under a name, and a new request under the same name (the window changed size) replaces
/// the old. Nothing happens where no window handles them.
/// </summary>
public sealed class GlyphWarmup
{
    /// <summary>What to make: <see cref="Characters"/> at every raster size from
    /// <see cref="Smallest"/> to <see cref="Largest"/> pixels, measured with the regular face
    /// and, unless <see cref="MeasuredOnly"/>, drawn in the given face with an outline of
    /// <see cref="OutlineShare"/> of the size (0: none). Every pair of <see cref="Characters"/> is
    /// measured too (fonts keep each pair's kerning); <see cref="Texts"/> are made as they stand,
    /// for texts of many characters that meet only in those few orders. With
    /// <see cref="AlsoSmallest"/> also at <see cref="Smallest"/> itself: a label drawn at its own
    /// size at rest and scaled while it pops.</summary>
    public readonly record struct Request(string Characters, float Smallest, float Largest, bool Bold, float OutlineShare, bool MeasuredOnly,
        bool AlsoSmallest = false, IReadOnlyList<string>? Texts = null);

    private readonly Dictionary<string, Request> _requests = new(StringComparer.Ordinal);

    /// <summary>Counts every change of <see cref="Requests"/>, so a handler sees when to look again.</summary>
    public int Version { get; private set; }

    public IReadOnlyCollection<Request> Requests => _requests.Values;

    /// <summary>While this says true, no glyph is made: the player is waiting for something (the
    /// game to load) that the frames' time is better spent on. Asked every frame; must not allocate.</summary>
    public Func<bool>? Hold { get; set; }

    public void Warm(string name, Request request)
    {
        if (_requests.TryGetValue(name, out var old) && old == request) return;
        _requests[name] = request;
        Version++;
    }

    /// <summary>Every size <paramref name="request"/> names, smallest first.</summary>
    public static IEnumerable<float> Sizes(Request request)
    {
        if (request.AlsoSmallest && float.IsFinite(request.Smallest) && request.Smallest > 0f
            && ScaledText.RasterSize(request.Smallest) != request.Smallest) yield return request.Smallest;
        foreach (var size in RasterSizes(request.Smallest, request.Largest)) yield return size;
    }

    /// <summary>The raster sizes <see cref="ScaledText"/> lays texts of <paramref name="smallest"/>
    /// to <paramref name="largest"/> pixels out at, smallest first.</summary>
    public static IEnumerable<float> RasterSizes(float smallest, float largest)
    {
        if (!float.IsFinite(smallest) || !float.IsFinite(largest) || largest < smallest || smallest <= 0f) yield break;
        var last = ScaledText.RasterSize(largest);
        for (var size = ScaledText.RasterSize(smallest); size <= last * 1.0001f; size = ScaledText.RasterSize(size * 1.05f))
            yield return size;
    }
}
