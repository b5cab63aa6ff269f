/*
 * Checks writing, copying and existence tests against real files in a temporary folder that goes
 * away with the test.
 */
using MergeForge.Platform.Services;

namespace MergeForge.Platform.Tests.Services;

public class FileServiceTests
{
    [Fact]
    public void Write_creates_folders_replaces_whole_files_and_leaves_no_temporaries()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "sub", "userdata_Editor.sqlite");
        FileService.WriteAllBytes(path, new byte[] { 1, 2, 3, 4 });
        FileService.WriteAllBytes(path, new byte[] { 9 });
        Assert.Equal(new byte[] { 9 }, FileService.ReadAllBytes(path));
        // The listing covers the whole folder, so a leftover under another name would fail here
        // too.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));

        var copy = Path.Combine(folder.Path, "copy.sqlite");
        FileService.Copy(path, copy);
        Assert.True(FileService.Exists(copy));
        // Without the overwrite flag an existing target is an error.
        Assert.Throws<IOException>(() => FileService.Copy(path, copy));
        FileService.Copy(path, copy, overwrite: true);
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(copy));
    }
}
