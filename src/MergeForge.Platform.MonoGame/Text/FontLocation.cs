namespace MergeForge.Platform.MonoGame.Text;

/// <summary>What the font search found: the regular face (and a bold one when there is one),
/// where it came from, or why nothing was found.</summary>
public sealed class FontLocation
{
    // Files the search read and checked already, handed once to whoever loads them so that a
    // start-up reads and checks each 6 MB face once, not twice.
    private readonly Dictionary<FontFace, byte[]> _checkedFiles;

    private FontLocation(FontFace? regular, FontFace? bold, string source, string? failure, Dictionary<FontFace, byte[]>? checkedFiles)
    {
        Regular = regular;
        Bold = bold;
        Source = source;
        FailureMessage = failure;
        _checkedFiles = checkedFiles ?? new();
    }

    public FontFace? Regular { get; }
    public FontFace? Bold { get; }
    /// <summary>Which step of the search found the font, for the log.</summary>
    public string Source { get; }
    /// <summary>Korean and English text naming every place that was searched; null when found.</summary>
    public string? FailureMessage { get; }
    public bool IsFound => Regular is not null;

    public static FontLocation Found(FontFace regular, FontFace? bold, string source, Dictionary<FontFace, byte[]>? checkedFiles = null) =>
        new(regular, bold, source, null, checkedFiles);
    public static FontLocation NotFound(string message) => new(null, null, "", message, null);

    /// <summary>The bytes of <paramref name="face"/>'s file as the search checked them, once; null when it did not read them.</summary>
    public byte[]? TakeCheckedFile(FontFace face) => _checkedFiles.Remove(face, out var bytes) ? bytes : null;

    public FontLocation EnsureFound() => IsFound ? this : throw new FontNotFoundException(FailureMessage ?? "");
}
