/*
 * Pins how file URLs turn into local paths: scheme case, escapes and a doubled leading slash are
 * accepted, while an http URL throws.
 */
using MergeForge.Platform.Services;

namespace MergeForge.Platform.Tests.Services;

public class FileUrlTests
{
    [Theory]
    [InlineData("file:///home/p/data/x.sqlite", "/home/p/data/x.sqlite")]
    [InlineData("file:////home/p/data/x.sqlite", "/home/p/data/x.sqlite")]
    [InlineData("file:///home/p/My%20Game/x", "/home/p/My Game/x")]
    [InlineData("FILE:///tmp/a", "/tmp/a")]
    public void File_urls_become_rooted_paths(string url, string path)
    {
        // The expected paths are Unix ones, so on Windows the cases return early without
        // asserting.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(path, FileUrl.ToPath(url));
    }

    [Fact]
    public void Non_file_urls_are_refused() =>
        Assert.Throws<ArgumentException>(() => FileUrl.ToPath("http://example/x"));
}
