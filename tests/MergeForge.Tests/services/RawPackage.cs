/*
 * Builds zip packages in memory from a manifest text and a list of text entries. Manifest writes
 * the JSON and Make puts it first in the archive, with no check that the two agree.
 */
using System.IO.Compression;
using System.Text;

namespace MergeForge.Tests.Services;

/// <summary>Builds package archives by hand, including ones the pack tool would never write.</summary>
internal static class RawPackage
{
    public static byte[] Make(string manifestJson, params (string Path, string Text)[] entries)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, "manifest.json", manifestJson);
            foreach (var (path, text) in entries) Add(zip, path, text);
        }
        // The zip directory is written when the ZipArchive is disposed, so the bytes are taken
        // after the inner block.
        return buffer.ToArray();
    }

    public static string Manifest(params (string Name, string Kind, string Path, long Size)[] assets)
    {
        // Values go into the JSON unescaped, and the size is whatever the caller claims, not the
        // entry's real length.
        var items = assets.Select(a => $"{{\"name\":\"{a.Name}\",\"kind\":\"{a.Kind}\",\"path\":\"{a.Path}\",\"size\":{a.Size}}}");
        return "{\"format\":\"mergeforge-asset-package\",\"version\":1,\"assets\":[" + string.Join(",", items) + "]}";
    }

    private static void Add(ZipArchive zip, string path, string text)
    {
        using var s = zip.CreateEntry(path).Open();
        s.Write(Encoding.UTF8.GetBytes(text));
    }
}
