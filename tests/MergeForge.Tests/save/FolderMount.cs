using System.Diagnostics;

namespace MergeForge.Tests.Save;

/// <summary>
/// Puts a real file system condition on a test's folder: a small memory file system that can
/// be filled up, or the folder made read-only. Mounting needs root, as these tests run in CI
/// and on this machine; a folder is made read-only without it through its permissions (which
/// root ignores, hence the mount).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class FolderMount : IDisposable
{
    private readonly string folder;
    private readonly bool mounted;
    private string? filler;
    private bool lifted;

    private FolderMount(string folder, bool mounted)
    {
        this.folder = folder;
        this.mounted = mounted;
    }

    public static bool IsRoot => Environment.UserName == "root" || Run("id", "-u").Trim() == "0";

    /// <summary>Mounts a memory file system of <paramref name="kilobytes"/> over the (empty) folder.</summary>
    public static FolderMount Small(string folder, int kilobytes)
    {
        Assert.True(IsRoot, "a small file system needs root to mount");
        Run("mount", $"-t tmpfs -o size={kilobytes}k tmpfs {folder}");
        return new FolderMount(folder, true);
    }

    /// <summary>Makes <paramref name="folder"/> read-only: a read-only bind mount as root,
    /// else its permissions.</summary>
    public static FolderMount ReadOnly(string folder)
    {
        if (!IsRoot)
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new FolderMount(folder, false);
        }
        Run("mount", $"--bind {folder} {folder}");
        Run("mount", $"-o remount,bind,ro {folder}");
        return new FolderMount(folder, true);
    }

    /// <summary>Fills the file system until a write fails.</summary>
    public void Fill()
    {
        filler = Path.Combine(folder, "filler.bin");
        var chunk = new byte[4096];
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true) stream.Write(chunk);
        }
        catch (IOException)
        {
            // Full: what the test wanted.
        }
    }

    /// <summary>Gives the space back.</summary>
    public void Free()
    {
        if (filler is not null) File.Delete(filler);
        filler = null;
    }

    /// <summary>Takes the condition away again; also done at the end of the test.</summary>
    public void Dispose()
    {
        if (lifted) return;
        lifted = true;
        Free();
        if (!mounted)
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return;
        }
        // Lazily: the game may still hold a file opened through the mount.
        Run("umount", $"-l {folder}");
    }

    private static string Run(string program, string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(10_000), $"{program} {arguments} did not finish within 10 s");
        Assert.True(process.ExitCode == 0, $"{program} {arguments}: {error.Result}");
        return output.Result;
    }
}
