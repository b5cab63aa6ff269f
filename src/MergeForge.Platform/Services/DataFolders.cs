using System.Runtime.InteropServices;

namespace MergeForge.Platform.Services;

/// <summary>
/// Where an installed build keeps the player's files: $XDG_DATA_HOME/MergeForge (else
/// ~/.local/share/MergeForge) on Linux, %APPDATA%\MergeForge on Windows, Application
/// Support on macOS. The folder is created; a path that would come out relative (an unset
/// home, a relative XDG value) is refused rather than silently resolved against the working folder.
/// </summary>
public static class DataFolders
{
    public const string AppFolderName = "MergeForge";

    public static string PerUserDataFolder() =>
        PerUserDataFolder(Environment.GetEnvironmentVariable, CurrentPlatform(),
            f => Environment.GetFolderPath(f, Environment.SpecialFolderOption.Create), create: true);

    /// <summary>The resolution with its inputs passed in, so every platform's rule can be tested anywhere.</summary>
    public static string PerUserDataFolder(Func<string, string?> environment, OSPlatform platform,
        Func<Environment.SpecialFolder, string> specialFolder, bool create)
    {
        string root;
        if (platform == OSPlatform.Windows)
        {
            root = specialFolder(Environment.SpecialFolder.ApplicationData);
        }
        else if (platform == OSPlatform.OSX)
        {
            root = Path.Combine(Home(environment, specialFolder), "Library", "Application Support");
        }
        else
        {
            // XDG: a relative value is invalid and must be ignored.
            var xdg = environment("XDG_DATA_HOME");
            root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Home(environment, specialFolder), ".local", "share");
        }
        if (string.IsNullOrWhiteSpace(root) || !Path.IsPathFullyQualified(root))
            throw new InvalidOperationException($"The per-user data folder could not be found (got '{root}').");
        var folder = Path.Combine(root, AppFolderName);
        if (create) Directory.CreateDirectory(folder);
        return folder;
    }

    private static string Home(Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder)
    {
        var home = specialFolder(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = environment("HOME") ?? "";
        return home;
    }

    private static OSPlatform CurrentPlatform() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? OSPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? OSPlatform.OSX
        : OSPlatform.Linux;
}
