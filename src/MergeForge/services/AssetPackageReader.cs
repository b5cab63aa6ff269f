using System.IO.Compression;

namespace MergeForge;

/// <summary>
/// Opens package bytes and checks them before anything touches the disk: a readable archive, a
/// valid manifest with safe paths, and every listed asset present with its declared size.
/// Archive entries the manifest does not list are ignored, never extracted.
/// </summary>
public static class AssetPackageReader
{
    public static bool TryRead(byte[] packageBytes, out AssetPackageContents contents, out string error)
    {
        contents = new AssetPackageContents(new AssetPackageManifest(), new Dictionary<string, byte[]>());
        try
        {
            using var zip = new ZipArchive(new MemoryStream(packageBytes, writable: false), ZipArchiveMode.Read);
            var manifestEntry = zip.GetEntry(AssetPackageManifest.FileName);
            if (manifestEntry is null) { error = "the archive has no " + AssetPackageManifest.FileName; return false; }
            if (!TryReadEntry(manifestEntry, 4 * 1024 * 1024, out var manifestBytes, out error)) return false;
            if (!AssetPackageManifest.TryParse(manifestBytes, out var manifest, out error)) return false;

            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var asset in manifest.Assets)
            {
                var entry = zip.GetEntry(asset.Path);
                if (entry is null) { error = $"asset '{asset.Name}' is missing from the archive ('{asset.Path}')"; return false; }
                if (!TryReadEntry(entry, asset.Size, out var bytes, out error)) return false;
                if (bytes.LongLength != asset.Size) { error = $"asset '{asset.Name}' has {bytes.LongLength} bytes, the manifest says {asset.Size}"; return false; }
                files[asset.Path] = bytes;
            }
            contents = new AssetPackageContents(manifest, files);
            error = "";
            return true;
        }
        catch (InvalidDataException e)
        {
            error = "the archive is damaged: " + e.Message;
            return false;
        }
    }

    // Reads at most limit + 1 bytes, so a lying header cannot make us inflate without bound.
    private static bool TryReadEntry(ZipArchiveEntry entry, long limit, out byte[] bytes, out string error)
    {
        bytes = Array.Empty<byte>();
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            copy.Write(chunk, 0, read);
            if (copy.Length > limit) { error = $"'{entry.FullName}' is larger than declared"; return false; }
        }
        bytes = copy.ToArray();
        error = "";
        return true;
    }
}
