namespace MergeForge;

/// <summary>
/// Places a working copy of a packaged file. The bytes go to a temporary name beside the
/// target and are moved into place only once complete and recognisably SQLite, so a failed
/// read never leaves an empty or partial file that a later start would take for a real one.
/// An existing target is never replaced.
/// </summary>
internal static class PackagedCopy
{
    private static ReadOnlySpan<byte> SqliteMagic => "SQLite format 3\0"u8;

    public static bool LooksLikeSqlite(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 512 && bytes[..SqliteMagic.Length].SequenceEqual(SqliteMagic);

    public static string TemporaryPathFor(string target) => target + ".part";

    /// <summary>Copies <paramref name="source"/> to <paramref name="target"/>; null on success,
    /// else why it failed.</summary>
    public static string? PlaceFile(string source, string target)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(source);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot read {source}: {e.Message}";
        }
        return PlaceBytes(bytes, target);
    }

    /// <summary>Writes <paramref name="bytes"/> as <paramref name="target"/>; null on success,
    /// else why it failed.</summary>
    public static string? PlaceBytes(byte[]? bytes, string target)
    {
        if (bytes is null || bytes.Length == 0) return "the packaged file came back empty";
        if (!LooksLikeSqlite(bytes)) return "the packaged file is not an SQLite database";
        var temp = TemporaryPathFor(target);
        try
        {
            var folder = Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: false);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return $"cannot write {target}: {e.Message}";
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the target itself was never created.
        }
    }
}
