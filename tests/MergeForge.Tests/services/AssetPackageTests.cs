/*
 * Tests the path of an asset package: AssetPackageWriter packs a folder into bytes, Hash128
 * identifies them, and AssetPackageCache checks and stores them and loads them again by name and
 * hash. The refusal tests each break one thing, such as the bytes, a path, the manifest or the
 * archive form, and keep the rest valid so that the expected message points at one cause.
 * RawPackage builds the archives with hand-written manifests for these cases. Each test works in
 * its own TempFolder.
 */
using MergeForge.Platform.Graphics;

namespace MergeForge.Tests.Services;

public class AssetPackageTests
{
    /// <summary>
    /// Writes one file for each asset kind: .png becomes a sprite, .txt a text and .bin raw bytes.
    /// An asset's name is its file name without folder or extension, so Weapon/Sword_Wood.png is
    /// "Sword_Wood".
    /// </summary>
    private static string MakeSource(TempFolder folder)
    {
        var source = Path.Combine(folder.Path, "source");
        folder.Write("source/Weapon/Sword_Wood.png", TinyPng.Make(6, 4));
        folder.Write("source/notes.txt", "첫 번째 묶음");
        folder.Write("source/data.bin", new byte[] { 1, 2, 3, 4, 5 });
        return source;
    }

    [Fact]
    public void Packing_the_same_folder_twice_gives_the_same_bytes_and_hash()
    {
        using var folder = new TempFolder();
        var source = MakeSource(folder);
        var first = AssetPackageWriter.PackFolder(source, out var manifest);
        var second = AssetPackageWriter.PackFolder(source, out _);
        // The hash is the package's identity in the cache, so output that varied with time or
        // folder order would make unchanged content look new.
        Assert.Equal(first, second);
        Assert.Equal(Hash128.Compute(first), Hash128.Compute(second));
        // Ordinal path order: "Weapon/..." sorts before "data.bin".
        Assert.Equal(new[] { "Sword_Wood", "data", "notes" }, manifest.Assets.Select(a => a.Name).ToArray());
        Assert.Equal(new[] { AssetKind.Sprite, AssetKind.Bytes, AssetKind.Text }, manifest.Assets.Select(a => a.Kind).ToArray());
    }

    [Fact]
    public void A_stored_package_serves_its_assets_by_name_and_type()
    {
        using var folder = new TempFolder();
        var bytes = AssetPackageWriter.PackFolder(MakeSource(folder), out _);
        var hash = Hash128.Compute(bytes);
        var cache = new AssetPackageCache(Path.Combine(folder.Path, "AssetBundles"));

        Assert.False(cache.IsVersionCached("weapons", hash));
        Assert.True(cache.TryStore("weapons", hash, bytes, out var error), error);
        Assert.True(cache.IsVersionCached("weapons", hash));
        // The hash is part of the key: the same name with another hash counts as not cached.
        Assert.False(cache.IsVersionCached("weapons", Hash128.Compute("other"u8)));

        var package = cache.Load("weapons", hash)!;
        var sprite = package.LoadAsset<Sprite>("Sword_Wood");
        Assert.Equal(("Sword_Wood", 6, 4), (sprite.Name, sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal("첫 번째 묶음", package.LoadAsset<string>("notes"));
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, package.LoadAsset<byte[]>("data"));
        // "notes" exists but as text, so asking for it as a sprite fails in the same way as the
        // unknown name below.
        Assert.Throws<KeyNotFoundException>(() => package.LoadAsset<Sprite>("notes"));
        Assert.Throws<KeyNotFoundException>(() => package.LoadAsset<Sprite>("Axe_Wood"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(-1)]
    public void A_package_whose_bytes_do_not_match_its_hash_is_refused_and_not_cached(int flipAt)
    {
        using var folder = new TempFolder();
        var bytes = AssetPackageWriter.PackFolder(MakeSource(folder), out _);
        var hash = Hash128.Compute(bytes);
        // The damage goes into a clone, since the good bytes are stored at the end of the test.
        var corrupt = (byte[])bytes.Clone();
        // -1 stands for the last byte, so the rows hit the start, the inside and the very end of
        // the package.
        var index = flipAt < 0 ? corrupt.Length - 1 : flipAt;
        // XOR with a non-zero mask changes the byte whatever its value was.
        corrupt[index] ^= 0x40;
        var cache = new AssetPackageCache(Path.Combine(folder.Path, "AssetBundles"));

        Assert.False(cache.TryStore("weapons", hash, corrupt, out var error));
        Assert.Contains("hash mismatch", error);
        Assert.False(cache.IsVersionCached("weapons", hash));
        // Load answers null for a package that is not cached; it does not throw.
        Assert.Null(cache.Load("weapons", hash));

        // The good bytes still go in afterwards: the refusal left nothing behind to trip over.
        Assert.True(cache.TryStore("weapons", hash, bytes, out error), error);
        Assert.Single(Directory.GetDirectories(Path.Combine(cache.CacheFolder, "weapons")));
    }

    [Theory]
    [InlineData("../escaped.txt")]
    [InlineData("../../escaped.txt")]
    [InlineData("sub/../../escaped.txt")]
    [InlineData("/tmp/escaped.txt")]
    [InlineData("..\\\\escaped.txt")]
    public void A_manifest_path_that_leaves_the_cache_is_refused(string path)
    {
        using var folder = new TempFolder();
        // The path is inserted in JSON-escaped form, where two backslashes mean one; the Replace
        // gives the archive entry the decoded name. Size 4 matches "evil", so neither a missing
        // entry nor a wrong size can cause the refusal.
        var bytes = RawPackage.Make(RawPackage.Manifest(("escaped", "text", path, 4)), (path.Replace("\\\\", "\\"), "evil"));
        var hash = Hash128.Compute(bytes);
        // The extra "data" level keeps a file that climbs out of the bundles folder inside the
        // temp folder, where the recursive search below can find it.
        var bundles = Path.Combine(folder.Path, "data", "AssetBundles");
        var cache = new AssetPackageCache(bundles);

        Assert.False(cache.TryStore("evil", hash, bytes, out var error));
        Assert.Contains("unsafe path", error);
        Assert.False(cache.IsVersionCached("evil", hash));
        Assert.Empty(Directory.GetFiles(folder.Path, "escaped.txt", SearchOption.AllDirectories));
        // The absolute path lies outside the temp folder, so it is checked on its own. The content
        // is compared because some other program may own a file of that name.
        Assert.False(File.Exists("/tmp/escaped.txt") && File.ReadAllText("/tmp/escaped.txt") == "evil");
    }

    [Fact]
    public void Archive_entries_the_manifest_does_not_list_are_never_written()
    {
        using var folder = new TempFolder();
        var bytes = RawPackage.Make(RawPackage.Manifest(("good", "text", "good.txt", 2)),
            ("good.txt", "ok"), ("../../stowaway.txt", "evil"));
        var hash = Hash128.Compute(bytes);
        var cache = new AssetPackageCache(Path.Combine(folder.Path, "a", "b", "AssetBundles"));

        // An unlisted entry does not make the package fail: it is stored with only the files its
        // manifest names.
        Assert.True(cache.TryStore("mixed", hash, bytes, out var error), error);
        Assert.Equal("ok", cache.Load("mixed", hash)!.LoadAsset<string>("good"));
        Assert.Empty(Directory.GetFiles(folder.Path, "stowaway.txt", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The archive holds just a.txt with two bytes, and each manifest contradicts that or the
    /// format: 99 bytes claimed, an absent file, a foreign format, version 7, no JSON, and an asset
    /// listed twice.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":\"mergeforge-asset-package\",\"version\":1,\"assets\":[{\"name\":\"a\",\"kind\":\"text\",\"path\":\"a.txt\",\"size\":99}]}", "manifest says 99")]
    [InlineData("{\"format\":\"mergeforge-asset-package\",\"version\":1,\"assets\":[{\"name\":\"a\",\"kind\":\"text\",\"path\":\"missing.txt\",\"size\":2}]}", "missing from the archive")]
    [InlineData("{\"format\":\"other\",\"version\":1,\"assets\":[]}", "unknown format")]
    [InlineData("{\"format\":\"mergeforge-asset-package\",\"version\":7,\"assets\":[]}", "unsupported version")]
    [InlineData("not json", "not valid JSON")]
    [InlineData("{\"format\":\"mergeforge-asset-package\",\"version\":1,\"assets\":[{\"name\":\"a\",\"kind\":\"text\",\"path\":\"a.txt\",\"size\":2},{\"name\":\"a\",\"kind\":\"text\",\"path\":\"A.TXT\",\"size\":2}]}", "listed twice")]
    public void A_package_with_a_broken_manifest_is_refused(string manifest, string expected)
    {
        using var folder = new TempFolder();
        var bytes = RawPackage.Make(manifest, ("a.txt", "ok"));
        var cache = new AssetPackageCache(Path.Combine(folder.Path, "AssetBundles"));

        // The hash is computed from these same bytes, so the hash check passes and the refusal
        // must come from the manifest.
        Assert.False(cache.TryStore("broken", Hash128.Compute(bytes), bytes, out var error));
        Assert.Contains(expected, error);
        Assert.False(cache.IsVersionCached("broken", Hash128.Compute(bytes)));
    }

    [Fact]
    public void Bytes_that_are_not_an_archive_are_refused()
    {
        using var folder = new TempFolder();
        var bytes = "this is no archive"u8.ToArray();
        var cache = new AssetPackageCache(Path.Combine(folder.Path, "AssetBundles"));
        // The hash matches here too, so "damaged" comes from reading the bytes as an archive.
        Assert.False(cache.TryStore("junk", Hash128.Compute(bytes), bytes, out var error));
        Assert.Contains("damaged", error);
    }
}
