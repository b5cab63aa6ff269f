namespace MergeForge.Platform.MonoGame.Tests.Support;

/// <summary>Set MERGEFORGE_TEST_CAPTURES to a folder to keep a test's captured frames for a look.</summary>
internal static class KeptCaptures
{
    public static void CopyFrom(string folder)
    {
        if (Environment.GetEnvironmentVariable("MERGEFORGE_TEST_CAPTURES") is not { Length: > 0 } keep) return;
        Directory.CreateDirectory(keep);
        foreach (var png in Directory.GetFiles(folder, "*.png"))
            File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), overwrite: true);
    }
}
