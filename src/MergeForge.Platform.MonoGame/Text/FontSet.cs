using FontStashSharp;

namespace MergeForge.Platform.MonoGame.Text;

/// <summary>
/// The game's fonts: a regular and, when found, a bold face, each a FontStashSharp font system
/// that rasterises glyphs on first use into 1024 x 1024 atlas pages (about a hundred Hangul
/// syllables per page at interface sizes; more pages only when the texts need them), and for
/// outlined text one more system per face and outline width whose glyphs are grown by that
/// width. Requested sizes are em sizes; the rasteriser's pixel heights round to whole pixels so
/// a resized window does not fill the atlas with near-identical sizes. The face files are read
/// once and shared by every system of that face.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const int AtlasSize = 1024;
    /// <summary>Widest outline baked into glyphs; wider ones are drawn at this width.</summary>
    public const int MaxOutline = 12;

    private readonly Face _regular;
    private readonly Face? _bold;

    public FontSet(FontLocation location)
    {
        location.EnsureFound();
        _regular = new Face(location.Regular!.Value);
        if (location.Bold is { } bold) _bold = new Face(bold);
        Location = location;
    }

    public FontLocation Location { get; }
    public bool HasBold => _bold is not null;

    /// <summary>Atlas pages in use by every system of both faces, for checking that the atlas stays small.</summary>
    public int AtlasPageCount => _regular.PageCount + (_bold?.PageCount ?? 0);

    public static int RasterSize(float pixelHeight) =>
        float.IsFinite(pixelHeight) ? Math.Clamp((int)MathF.Round(pixelHeight), 1, 1024) : 1;

    /// <summary>Outline width in whole pixels, as it is baked into glyphs.</summary>
    public static int OutlineRadius(float pixels) =>
        float.IsFinite(pixels) ? Math.Clamp((int)MathF.Round(pixels), 1, MaxOutline) : 1;

    /// <summary>The font for text of em size <paramref name="size"/> pixels.</summary>
    public DynamicSpriteFont Get(float size, bool bold = false) => FaceOf(bold).Font(size, 0);

    /// <summary>The font whose glyphs are those of <see cref="Get"/> grown by <paramref name="outline"/> pixels.</summary>
    public DynamicSpriteFont GetOutline(float size, bool bold, float outline) => FaceOf(bold).Font(size, OutlineRadius(outline));

    private Face FaceOf(bool bold) => bold && _bold is not null ? _bold : _regular;

    private static FontSystem NewSystem(byte[] bytes, int radius)
    {
        var settings = new FontSystemSettings { TextureWidth = AtlasSize, TextureHeight = AtlasSize, PremultiplyAlpha = true };
        if (radius > 0) settings.FontLoader = new OutlineFontLoader(radius);
        var system = new FontSystem(settings);
        system.AddFont(bytes);
        return system;
    }

    private sealed class Face
    {
        private readonly byte[] _bytes;
        private readonly float _scale;
        // Index 0 is the plain face, index r the face grown by r pixels.
        private readonly FontSystem?[] _systems = new FontSystem?[MaxOutline + 1];

        public Face(FontFace face)
        {
            var file = File.ReadAllBytes(face.Path);
            // The rasteriser must never see a broken file: it would crash the process, not throw.
            if (FontFileCheck.Problem(file, face.Index) is { } problem)
                throw new FontNotFoundException($"font file {face.Path} cannot be used: {problem}");
            _bytes = TrueTypeCollection.ExtractFace(file, face.Index);
            try
            {
                _scale = FontMetrics.PixelHeightPerEm(_bytes);
                _systems[0] = NewSystem(_bytes, 0);
            }
            catch (Exception e) when (e is not OutOfMemoryException and not FontNotFoundException)
            {
                throw new FontNotFoundException($"font file {face.Path} cannot be used: {e.Message}");
            }
        }

        public DynamicSpriteFont Font(float size, int radius) =>
            (_systems[radius] ??= NewSystem(_bytes, radius)).GetFont(RasterSize(size * _scale));

        public int PageCount => _systems.Sum(s => s?.Atlases.Count ?? 0);

        public void Dispose()
        {
            foreach (var s in _systems) s?.Dispose();
        }
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold?.Dispose();
    }
}
