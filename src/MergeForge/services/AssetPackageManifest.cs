/*
 * Lists a package's assets and converts that list to and from JSON. AssetPackageReader parses the
 * archive's manifest before it reads any asset; AssetPackageCache writes it out again with
 * ToJsonBytes and parses that copy on load. TryParse checks the header, then each entry, and stops
 * at the first fault.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace MergeForge;

/// <summary>
/// The table of contents of an asset package, stored as "manifest.json" at the root of the
/// archive. <see cref="Parse"/> accepts only a manifest whose every path is a safe relative path
/// and whose names are unique per kind.
/// </summary>
public sealed class AssetPackageManifest
{
    public const string FileName = "manifest.json";
    public const string FormatName = "mergeforge-asset-package";
    public const int CurrentVersion = 1;

    public string Format { get; init; } = FormatName;
    public int Version { get; init; } = CurrentVersion;
    public List<AssetPackageEntry> Assets { get; init; } = new();

    /// <summary>
    /// Shared by writing and parsing, so both agree on camel-case names and on kinds written as
    /// words, such as "sprite". Unknown members are skipped, while a null in a non-nullable
    /// property raises JsonException, which TryParse reports.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
        RespectNullableAnnotations = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    public byte[] ToJsonBytes() => JsonSerializer.SerializeToUtf8Bytes(this, Options);

    public static bool TryParse(ReadOnlySpan<byte> json, out AssetPackageManifest manifest, out string error)
    {
        // On failure the caller gets this empty manifest, not null; the parsed one replaces it
        // only after every check has passed.
        manifest = new AssetPackageManifest();
        AssetPackageManifest? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<AssetPackageManifest>(json, Options);
        }
        catch (JsonException e)
        {
            error = "manifest is not valid JSON: " + e.Message;
            return false;
        }
        // The JSON literal null parses without an exception and ends up here.
        if (parsed is null) { error = "manifest is empty"; return false; }
        if (parsed.Format != FormatName) { error = $"unknown format '{parsed.Format}'"; return false; }
        if (parsed.Version != CurrentVersion) { error = $"unsupported version {parsed.Version}"; return false; }

        // Ignores case because "A.png" and "a.png" are one file on some file systems, where
        // unpacking would overwrite the first.
        var paths = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        // A name may recur under another kind: "hero" as Sprite and as Text both pass, a second
        // Sprite "hero" does not.
        var names = new HashSet<(string, AssetKind)>();
        foreach (var entry in parsed.Assets)
        {
            // The nullable annotations are not enforced for list elements, so a null entry gets
            // this far.
            if (entry is null) { error = "null asset entry"; return false; }
            if (string.IsNullOrEmpty(entry.Name)) { error = "asset without a name"; return false; }
            if (!PackagePath.IsSafeRelative(entry.Path, out var reason)) { error = $"asset '{entry.Name}' has an unsafe path '{entry.Path}': {reason}"; return false; }
            // The cache writes the manifest under this name in the folder that holds the assets,
            // so the two would collide.
            if (string.Equals(entry.Path, FileName, StringComparison.OrdinalIgnoreCase)) { error = "an asset may not replace the manifest"; return false; }
            if (entry.Size < 0) { error = $"asset '{entry.Name}' has a negative size"; return false; }
            if (!paths.Add(entry.Path)) { error = $"path '{entry.Path}' listed twice"; return false; }
            if (!names.Add((entry.Name, entry.Kind))) { error = $"two {entry.Kind} assets named '{entry.Name}'"; return false; }
        }
        manifest = parsed;
        error = "";
        return true;
    }
}
