/*
 * Gives a test its own folder under the system temp path and deletes it on Dispose. Write creates
 * missing subfolders and returns the full path.
 */
namespace MergeForge.Tests.Services;

/// <summary>A temporary folder removed when the test ends.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder()
    {
        // The Path property hides System.IO.Path inside this class, which is why the full name is
        // needed.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "mf-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Write(string relative, byte[] bytes)
    {
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public string Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public void Dispose()
    {
        // A file still held open makes the delete throw IOException; the folder is then left
        // behind rather than failing the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
