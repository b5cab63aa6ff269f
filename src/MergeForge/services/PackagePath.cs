namespace MergeForge;

/// <summary>
/// Rules for paths and names that come from a package or a configuration: a package lands in
/// the cache folder, so nothing it names may point outside that folder.
/// </summary>
public static class PackagePath
{
    /// <summary>A relative path of '/'-separated segments with no '.', '..', empty, rooted or
    /// drive-qualified parts and no backslashes or control characters.</summary>
    public static bool IsSafeRelative(string? path, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(path)) { reason = "empty path"; return false; }
        if (path.Length > 240) { reason = "path too long"; return false; }
        if (path.Contains('\\')) { reason = "backslash in path"; return false; }
        if (path.Contains(':')) { reason = "drive or stream marker in path"; return false; }
        if (path.StartsWith('/') || Path.IsPathRooted(path)) { reason = "absolute path"; return false; }
        foreach (var ch in path)
            if (char.IsControl(ch)) { reason = "control character in path"; return false; }
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) { reason = "empty segment"; return false; }
            if (segment is "." or "..") { reason = "'" + segment + "' segment"; return false; }
            if (segment.EndsWith('.') || segment.EndsWith(' ')) { reason = "segment ends with a dot or space"; return false; }
        }
        return true;
    }

    /// <summary>A package name: one safe path segment that is not hidden (the cache keeps its
    /// own folder under a dot name).</summary>
    public static bool IsSafeName(string? name, out string reason)
    {
        if (!IsSafeRelative(name, out reason)) return false;
        if (name!.Contains('/')) { reason = "name contains '/'"; return false; }
        if (name.StartsWith('.')) { reason = "name starts with '.'"; return false; }
        return true;
    }

    /// <summary>Joins a checked relative path to <paramref name="root"/> and confirms the result
    /// stays inside it.</summary>
    public static string Resolve(string root, string relative)
    {
        if (!IsSafeRelative(relative, out var reason))
            throw new InvalidDataException($"Unsafe package path '{relative}': {reason}.");
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative.Replace('/', Path.DirectorySeparatorChar)));
        var prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
            throw new InvalidDataException($"Package path '{relative}' leaves its folder.");
        return full;
    }
}
