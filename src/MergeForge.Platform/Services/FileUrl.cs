namespace MergeForge.Platform.Services;

/// <summary>Turns "file:" URLs into local paths. Folder strings glued to "file:///" often give
/// extra slashes ("file:////home/x"), which are taken as one.</summary>
public static class FileUrl
{
    public static bool IsFileUrl(string url) => url.StartsWith("file:", StringComparison.OrdinalIgnoreCase);

    public static string ToPath(string url)
    {
        if (!IsFileUrl(url)) throw new ArgumentException($"'{url}' is not a file URL.", nameof(url));
        var rest = Uri.UnescapeDataString(url["file:".Length..]).Replace('\\', '/');
        var trimmed = rest.TrimStart('/');
        // "C:/..." is a Windows drive path; everything else is rooted at "/".
        if (trimmed.Length >= 2 && char.IsAsciiLetter(trimmed[0]) && trimmed[1] == ':')
            return OperatingSystem.IsWindows() ? trimmed.Replace('/', '\\') : trimmed;
        return "/" + trimmed;
    }

    public static string FromPath(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;
}
