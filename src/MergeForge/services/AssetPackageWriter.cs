/*
 * Turns a folder, or a prepared list of entries, into the bytes of one zip built in memory.
 * PackFolder reads and sorts the files and passes them to Pack, which builds the manifest, checks
 * it by parsing it back, and writes it ahead of the contents. No state is kept between calls.
 */
using System.IO.Compression;

namespace MergeForge;

/// <summary>
/// Packs a folder into an asset package: a zip archive with "manifest.json" first and every
/// file of the folder after it, in ordinal path order with fixed timestamps, so the same folder
/// always gives the same bytes and the same hash.
/// </summary>
public static class AssetPackageWriter
{
    /// <summary>
    /// The zip date field starts at 1980, so an earlier year cannot be stored.
    /// </summary>
    private static readonly DateTimeOffset FixedTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] PackFolder(string folder, out AssetPackageManifest manifest)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"No folder '{folder}'.");
        var root = Path.GetFullPath(folder);
        // With root /a, the file /a/ui/icon.png becomes "ui/icon.png". Only a top-level manifest
        // is skipped, because Pack writes its own.
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Full: f, Relative: Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/')))
            .Where(f => !string.Equals(f.Relative, AssetPackageManifest.FileName, StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => f.Relative, StringComparer.Ordinal)
            .ToList();
        var contents = new List<(AssetPackageEntry Entry, byte[] Bytes)>();
        foreach (var (full, relative) in files)
        {
            var bytes = File.ReadAllBytes(full);
            var entry = new AssetPackageEntry(Path.GetFileNameWithoutExtension(relative), AssetPackageEntry.KindOf(relative), relative, bytes.LongLength);
            contents.Add((entry, bytes));
        }
        return Pack(contents, out manifest);
    }

    public static byte[] Pack(IReadOnlyList<(AssetPackageEntry Entry, byte[] Bytes)> contents, out AssetPackageManifest manifest)
    {
        // Sizes come from the bytes themselves, replacing whatever the entries held.
        manifest = new AssetPackageManifest { Assets = contents.Select(c => c.Entry with { Size = c.Bytes.LongLength }).ToList() };
        var json = manifest.ToJsonBytes();
        if (!AssetPackageManifest.TryParse(json, out _, out var error))
            throw new InvalidDataException("Cannot pack: " + error + ".");

        using var buffer = new MemoryStream();
        // Disposing the archive writes the zip's central directory, so the buffer is complete only
        // after this block.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(zip, AssetPackageManifest.FileName, json);
            foreach (var (entry, bytes) in contents) Write(zip, entry.Path, bytes);
        }
        return buffer.ToArray();
    }

    private static void Write(ZipArchive zip, string path, byte[] bytes)
    {
        var zipEntry = zip.CreateEntry(path, CompressionLevel.Optimal);
        // Set before Open: in create mode an entry cannot be changed once its stream was opened.
        zipEntry.LastWriteTime = FixedTime;
        using var stream = zipEntry.Open();
        stream.Write(bytes);
    }
}
