namespace MergeForge.Platform.Services;

/// <summary>
/// The few file operations the game needs. Writes go to a temporary file beside the target and
/// replace it in one step, so a crash never leaves a half-written file where a whole one is expected.
/// </summary>
public static class FileService
{
    public static bool Exists(string path) => File.Exists(path);

    public static byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = full + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Copies through a temporary file as <see cref="WriteAllBytes"/> does.</summary>
    public static void Copy(string source, string destination, bool overwrite = false)
    {
        if (!overwrite && File.Exists(destination))
            throw new IOException($"'{destination}' already exists.");
        WriteAllBytes(destination, File.ReadAllBytes(source));
    }
}
