using System.IO.MemoryMappedFiles;

namespace MergeForge.Platform.MonoGame.Text;

/// <summary>
/// A font file mapped read-only into memory instead of copied into it: the rasteriser reads the
/// tables through the mapping, and only the pages it touches (the character map, the few glyphs
/// the texts use) become resident, where a copy of each 6 MB face stayed resident whole.
/// </summary>
public sealed unsafe class MappedFontFile : IDisposable
{
    private readonly MemoryMappedFile _map;
    private readonly MemoryMappedViewAccessor _view;
    private byte* _pointer;

    private MappedFontFile(MemoryMappedFile map, MemoryMappedViewAccessor view, long length)
    {
        _map = map;
        _view = view;
        Length = length;
        _view.SafeMemoryMappedViewHandle.AcquirePointer(ref _pointer);
        _pointer += _view.PointerOffset;
    }

    /// <summary>Maps the file at <paramref name="path"/>; throws what opening it throws.</summary>
    public static MappedFontFile Open(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var length = stream.Length;
        if (length is <= 0 or > int.MaxValue) throw new InvalidDataException(length <= 0 ? "the file is empty" : "the file is too large for a font");
        var map = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
        try
        {
            return new MappedFontFile(map, map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read), length);
        }
        catch
        {
            map.Dispose();
            throw;
        }
    }

    public long Length { get; }

    /// <summary>The first byte of the file; valid until <see cref="Dispose"/>.</summary>
    public byte* Pointer => _pointer;

    public ReadOnlySpan<byte> Bytes => new(_pointer, (int)Length);

    /// <summary>Gives back the pages read so far (the whole-file check read them all); they are
    /// read again from the page cache when the rasteriser needs them.</summary>
    public void ReleaseResidentPages()
    {
        if (!OperatingSystem.IsLinux() || _pointer is null) return;
        // The view starts on a page boundary; the advice only drops clean, file-backed pages.
        var start = _pointer - _view.PointerOffset;
        _ = Platform.Hosting.FilePages.Drop((nint)start, (nuint)(Length + _view.PointerOffset));
    }

    public void Dispose()
    {
        if (_pointer is null) return;
        _pointer = null;
        _view.SafeMemoryMappedViewHandle.ReleasePointer();
        _view.Dispose();
        _map.Dispose();
    }
}
