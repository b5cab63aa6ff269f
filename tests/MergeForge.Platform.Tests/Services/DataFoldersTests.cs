/*
 * Checks how DataFolders picks the per-user data folder and that it can create it. Platform,
 * environment and special folders are all passed in, so the Windows rule can be tested on another
 * system and the real user profile is left alone.
 */
using System.Runtime.InteropServices;
using MergeForge.Platform.Services;

namespace MergeForge.Platform.Tests.Services;

public class DataFoldersTests
{
    // platform, XDG_DATA_HOME, HOME (user profile), APPDATA -> folder (null = refused)
    [Theory]
    [InlineData("linux", "/xdg/data", "/home/p", "", "/xdg/data/MergeForge")]
    [InlineData("linux", null, "/home/p", "", "/home/p/.local/share/MergeForge")]
    [InlineData("linux", "", "/home/p", "", "/home/p/.local/share/MergeForge")]
    [InlineData("linux", "relative/dir", "/home/p", "", "/home/p/.local/share/MergeForge")]
    [InlineData("linux", null, "", "", null)]
    [InlineData("windows", "/ignored", "/home/p", "/users/p/AppData/Roaming", "/users/p/AppData/Roaming/MergeForge")]
    [InlineData("windows", null, "/home/p", "", null)]
    public void Per_user_folder_follows_the_platform_rule_and_refuses_relative_results(
        string platform, string? xdg, string home, string appData, string? expected)
    {
        // The expected paths are written with forward slashes and a Unix root, which do not hold
        // on a Windows machine.
        if (OperatingSystem.IsWindows()) return;
        var os = platform == "windows" ? OSPlatform.Windows : OSPlatform.Linux;
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        string Folder(Environment.SpecialFolder f) => f switch
        {
            Environment.SpecialFolder.ApplicationData => appData,
            Environment.SpecialFolder.UserProfile => home,
            _ => "",
        };

        // With no usable base, as with an empty APPDATA, joining would give just "MergeForge",
        // relative to the current directory; an exception is expected instead. Passing create:
        // false keeps the made-up paths off the disk.
        if (expected is null)
            Assert.Throws<InvalidOperationException>(() => DataFolders.PerUserDataFolder(Env, os, Folder, create: false));
        else
            Assert.Equal(expected, DataFolders.PerUserDataFolder(Env, os, Folder, create: false));
    }

    [Fact]
    public void The_folder_is_created()
    {
        using var root = new TempFolder();
        // Only XDG_DATA_HOME is answered, and it points into the temporary folder, so the created
        // directory goes away with it.
        var folder = DataFolders.PerUserDataFolder(n => n == "XDG_DATA_HOME" ? root.Path : null,
            OSPlatform.Linux, _ => "/unused", create: true);
        Assert.Equal(Path.Combine(root.Path, "MergeForge"), folder);
        Assert.True(Directory.Exists(folder));
    }
}
