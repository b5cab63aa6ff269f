/*
 * Holds the path rules for asset packages: which relative paths may be unpacked and which package
 * names are allowed. IsSafeRelative gives a verdict with a reason, and Resolve must refuse what it
 * refuses.
 */
namespace MergeForge.Tests.Services;

public class PackagePathTests
{
    [Theory]
    [InlineData("a.png")]
    [InlineData("Image/Icon_Sword_Wood.png")]
    [InlineData("Sound/Click (3).wav")]
    [InlineData("deep/er/still/file")]
    public void Relative_paths_inside_the_folder_are_safe(string path)
    {
        // The reason doubles as the failure message, so a wrongly refused path says why.
        Assert.True(PackagePath.IsSafeRelative(path, out var reason), reason);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../evil.txt")]
    [InlineData("a/../../evil.txt")]
    [InlineData("a/..")]
    [InlineData("./a")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/evil.dll")]
    [InlineData("C:evil")]
    [InlineData("..\\evil.txt")]
    [InlineData("a//b")]
    [InlineData("a/")]
    [InlineData("a/b.")]
    [InlineData("a\u0000b")]
    public void Paths_that_could_leave_the_folder_are_refused(string path)
    {
        // A refusal needs a non-empty reason, and Resolve has to throw for the same path, so a
        // caller that skips the check cannot get a file name from it.
        Assert.False(PackagePath.IsSafeRelative(path, out var reason));
        Assert.NotEqual("", reason);
        Assert.Throws<InvalidDataException>(() => PackagePath.Resolve(Path.GetTempPath(), path));
    }

    [Theory]
    [InlineData("weapons", true)]
    [InlineData("ui.pack", true)]
    [InlineData(".cache", false)]
    [InlineData("a/b", false)]
    [InlineData("..", false)]
    public void Package_names_are_single_visible_segments(string name, bool safe)
    {
        Assert.Equal(safe, PackagePath.IsSafeName(name, out _));
    }
}
