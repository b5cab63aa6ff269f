using FontStashSharp;

namespace MergeForge.Platform.MonoGame.Text;

/// <summary>
/// The game's fonts: a regular and, when found, a bold face, each a FontStashSharp font system
/// that rasterises glyphs on first use into 1032 x 1032 atlas pages (about a hundred Hangul
/// syllables per page at interface sizes; more pages only when the texts need them). Outlined
/// text takes its outline glyphs, grown by the outline width, from the same system and pages.
/// Requested sizes are em sizes; the rasteriser's pixel heights round to whole pixels so a
/// resized window does not fill the atlas with near-identical sizes. The font files are mapped,
/// not read: only the parts the glyphs in use need are in memory.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Not a power of two, as the pictures of the first screens are not: a software GL
    /// compiles its sprite shader once for each kind of picture it samples (sides of powers of
    /// two or not), and the window's first frame then compiles it once. A little over 1024, so a
    /// page holds no fewer glyphs than before.</summary>
    public const int AtlasSize = 1032;
    /// <summary>Widest outline baked into glyphs; wider ones are drawn at this width.</summary>
    public const int MaxOutline = 12;

    private readonly Face _regular;
    private readonly Face? _bold;

    public FontSet(FontLocation location)
    {
        location.EnsureFound();
        _regular = new Face(location.Regular!.Value);
        try
        {
            if (location.Bold is { } bold) _bold = new Face(bold);
        }
        catch
        {
            _regular.Dispose();
            throw;
        }
        Location = location;
    }

    public FontLocation Location { get; }
    public bool HasBold => _bold is not null;

    /// <summary>Atlas pages in use by every system of both faces, for checking that the atlas stays small.</summary>
    public int AtlasPageCount => _regular.PageCount + (_bold?.PageCount ?? 0);

    /// <summary>Glyphs made so far in every font size of both faces, measured or drawn.</summary>
    public int GlyphsMade => _regular.Loader.GlyphsMade + (_bold?.Loader.GlyphsMade ?? 0);

    /// <summary>Glyph bitmaps rasterised into the atlas so far.</summary>
    public int GlyphsRasterised => _regular.Loader.GlyphsRasterised + (_bold?.Loader.GlyphsRasterised ?? 0);

    public static int RasterSize(float pixelHeight) =>
        float.IsFinite(pixelHeight) ? Math.Clamp((int)MathF.Round(pixelHeight), 1, 1024) : 1;

    /// <summary>Outline width in whole pixels, as it is baked into glyphs.</summary>
    public static int OutlineRadius(float pixels) =>
        float.IsFinite(pixels) ? Math.Clamp((int)MathF.Round(pixels), 1, MaxOutline) : 1;

    /// <summary>The font for text of em size <paramref name="size"/> pixels.</summary>
    public DynamicSpriteFont Get(float size, bool bold = false) => FaceOf(bold).Font(size, 0);

    /// <summary>The font whose glyphs are those of <see cref="Get"/> grown by <paramref name="outline"/> pixels.</summary>
    public DynamicSpriteFont GetOutline(float size, bool bold, float outline) => FaceOf(bold).Font(size, OutlineRadius(outline));

    /// <summary>The glyph shapes behind the fonts of <see cref="Get"/> and <see cref="GetOutline"/>:
    /// a font's size is the size to ask for, and its glyphs come out as its atlas gets them.</summary>
    public FontStashSharp.Interfaces.IFontSource? GlyphSource(bool bold = false) => FaceOf(bold).Loader.Loaded;

    private Face FaceOf(bool bold) => bold && _bold is not null ? _bold : _regular;

    private sealed class Face
    {
        private readonly float _scale;
        private readonly FontSystem _system;
        private readonly MappedFontFile _file;
        public OutlineFontLoader Loader { get; }

        public Face(FontFace face)
        {
            try
            {
                _file = MappedFontFile.Open(face.Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                throw new FontNotFoundException($"font file {face.Path} cannot be used: {e.Message}");
            }
            try
            {
                // The rasteriser must never see a broken file: it would crash the process, not
                // throw. Checked here, on the very bytes it reads, whatever the search checked.
                if (FontFileCheck.Problem(_file.Bytes, face.Index) is { } problem)
                    throw new FontNotFoundException($"font file {face.Path} cannot be used: {problem}");
                _scale = FontMetrics.PixelHeightPerEm(_file.Bytes, TrueTypeCollection.FaceOffset(_file.Bytes, face.Index));
                var source = new MappedFontSource(_file, face.Index);
                _file.ReleaseResidentPages();
                Loader = new OutlineFontLoader(() => source);
                _system = new FontSystem(new FontSystemSettings
                {
                    TextureWidth = AtlasSize, TextureHeight = AtlasSize, PremultiplyAlpha = true, FontLoader = Loader,
                });
                // The loader reads the mapping; the bytes it is handed are not looked at.
                _system.AddFont([]);
            }
            catch (Exception e) when (e is not OutOfMemoryException and not FontNotFoundException)
            {
                _file.Dispose();
                throw new FontNotFoundException($"font file {face.Path} cannot be used: {e.Message}");
            }
            catch
            {
                _file.Dispose();
                throw;
            }
        }

        public DynamicSpriteFont Font(float size, int radius) =>
            _system.GetFont(OutlineFontLoader.Key(RasterSize(size * _scale), radius));

        public int PageCount => _system.Atlases.Count;

        public void Dispose()
        {
            _system.Dispose();
            _file.Dispose();
        }
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold?.Dispose();
    }
}
