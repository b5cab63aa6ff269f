using MergeForge.Platform.Hosting;

namespace MergeForge;

/// <summary>
/// Removes the temporary files an interrupted placement leaves beside a working copy
/// ("gamedata.sqlite.1a2b3c4d.tmp"): a process killed while writing one never gets to delete
/// it, and nothing else ever would.
/// </summary>
internal static class LeftoverFiles
{
    public static void Remove(string target)
    {
        var folder = Path.GetDirectoryName(target);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
        var prefix = Path.GetFileName(target) + ".";
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                var middle = Path.GetFileName(path)[prefix.Length..^".tmp".Length];
                if (middle.Length != 8 || !middle.All(Uri.IsHexDigit)) continue;
                File.Delete(path);
                Engine.Current.Log.Info("남은 임시 파일 삭제: " + path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Current.Log.Warning($"cannot remove a leftover temporary file in {folder}: {e.Message}");
        }
    }
}
