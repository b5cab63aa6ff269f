/*
 * Runs BundleManager.LoadBundle on a headless engine against packages placed in a temporary
 * AssetBundles folder. PlacePackage builds a package file and returns its hash, World.Configure
 * hands names and hashes to the manager, and World.RunLoad steps frames until the routine ends.
 * The tests then read the manager's request list, its registered bundles and the engine log. The
 * folder is separate from World, so two worlds can follow each other on the same files and stand
 * for two launches.
 */
using System.Diagnostics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Services;
using MergeForge.Platform.Timing;

namespace MergeForge.Tests.Services;

public class BundleManagerTests
{
    /// <summary>
    /// One launch of the engine on a given folder. The persistent data path is set in the
    /// constructor, before Configure first asks for the manager.
    /// </summary>
    private sealed class World : IDisposable
    {
        public readonly TempFolder Folder;
        public readonly HeadlessHost Host = new();

        public World(TempFolder folder)
        {
            Folder = folder;
            Host.Engine.Get<Application>().PersistentDataPath = folder.Path;
        }

        public string BundlesFolder => Path.Combine(Folder.Path, "AssetBundles");

        /// <summary>
        /// Fills two parallel lists: the hash at a position belongs to the name at the same
        /// position, so both must grow together and in the same order.
        /// </summary>
        public BundleManager Configure(params (string Name, string Hash)[] packages)
        {
            var manager = BundleManager.Instance;
            manager.bundleID.AddRange(packages.Select(p => p.Name));
            manager.bundlesHash.AddRange(packages.Select(p => p.Hash));
            return manager;
        }

        /// <summary>Runs frames until the load ends. File reads finish on a worker thread, so
        /// this gives real time between frames, bounded at 10 seconds.</summary>
        public void RunLoad(BundleManager manager, Action? eachFrame = null)
        {
            var routine = manager.StartRoutine(manager.LoadBundle());
            var clock = Stopwatch.StartNew();
            while (routine.IsRunning)
            {
                Host.Frame();
                // Called after each frame, the last one included, so a test can watch states that
                // are gone when the load has ended.
                eachFrame?.Invoke();
                if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("LoadBundle did not end.");
                Thread.Sleep(1);
            }
        }

        public bool Logged(string fragment) => Host.Engine.Log.Contains(fragment);

        /// <summary>
        /// The folder belongs to the test's own using statement; deleting it here would take the
        /// cache away from a second world.
        /// </summary>
        public void Dispose() { }
    }

    /// <summary>Packs a one-sprite, one-text package into the AssetBundles folder and returns its hash.</summary>
    private static string PlacePackage(TempFolder folder, string name, string note)
    {
        // The source folder stays outside AssetBundles, so only the packed file is there to be
        // fetched.
        var source = Path.Combine(folder.Path, "src-" + name);
        folder.Write($"src-{name}/Weapon/{name}_sprite.png", TinyPng.Make(8, 8));
        folder.Write($"src-{name}/note.txt", note);
        var bytes = AssetPackageWriter.PackFolder(source, out _);
        folder.Write("AssetBundles/" + name, bytes);
        return Hash128.Compute(bytes).ToString();
    }

    [Fact]
    public void Missing_packages_are_fetched_one_after_another_in_order_and_registered()
    {
        using var folder = new TempFolder();
        using var world = new World(folder);
        var a = PlacePackage(folder, "alpha", "A");
        var b = PlacePackage(folder, "beta", "B");
        var c = PlacePackage(folder, "gamma", "C");
        // The order is deliberately not alphabetical, so a manager that sorted the names would
        // fail the order check below.
        var manager = world.Configure(("gamma", c), ("alpha", a), ("beta", b));

        var overlapped = false;
        world.RunLoad(manager, () =>
        {
            // The list grows as requests begin, so all but the newest must be done. With two
            // entries, request[0] must have ended; with one there is nothing to compare.
            for (var i = 0; i < manager.request.Count - 1; i++)
                if (!manager.request[i].IsDone) overlapped = true;
        });

        Assert.False(overlapped, "a request started before the previous one had ended");
        Assert.Equal(new[] { "gamma", "alpha", "beta" }, manager.request.Select(r => r.Name).ToArray());
        Assert.Equal(3, manager.donwloadCount);
        Assert.True(manager.doDownload);
        Assert.True(world.Logged("다운로드"));
        Assert.Equal("A", manager.Get<string>("alpha", "note"));
        Assert.Equal("C", manager.Get<string>("gamma", "note"));
        Assert.Equal(8, manager.Get<Sprite>("beta", "beta_sprite").Texture.Width);
        Assert.All(manager.request, r => Assert.True(r.DownloadedBytes > 0));
    }

    [Fact]
    public void With_every_package_cached_nothing_is_downloaded_and_all_are_still_registered()
    {
        using var folder = new TempFolder();
        var a = PlacePackage(folder, "alpha", "A");
        var b = PlacePackage(folder, "beta", "B");
        // The first launch fills the cache and is disposed before the second world is created on
        // the same folder.
        using (var first = new World(folder))
            first.RunLoad(first.Configure(("alpha", a), ("beta", b)));
        // The cache must serve the second launch on its own.
        File.Delete(Path.Combine(folder.Path, "AssetBundles", "alpha"));
        File.Delete(Path.Combine(folder.Path, "AssetBundles", "beta"));

        using var second = new World(folder);
        var manager = second.Configure(("alpha", a), ("beta", b));
        second.RunLoad(manager);

        Assert.False(second.Logged("다운로드"));
        Assert.Equal(0, manager.donwloadCount);
        // Cached packages still get a request entry, marked FromCache, while donwloadCount stays
        // 0. Code that counts downloads must therefore not use the length of the list.
        Assert.Equal(2, manager.request.Count);
        Assert.All(manager.request, r => Assert.True(r.FromCache));
        Assert.Equal(new[] { "alpha", "beta" }, manager.bundles.Keys.ToArray());
        Assert.Equal("B", manager.Get<string>("beta", "note"));
    }

    [Fact]
    public void With_no_packages_configured_the_load_ends_with_nothing_registered()
    {
        using var folder = new TempFolder();
        using var world = new World(folder);
        var manager = world.Configure();
        world.RunLoad(manager);

        Assert.Empty(manager.request);
        Assert.Empty(manager.bundles);
        // True even though nothing was requested, so the flag cannot be read as proof that a
        // download took place.
        Assert.True(manager.doDownload);
        Assert.False(world.Logged("다운로드"));
    }

    [Fact]
    public void A_corrupt_download_is_refused_not_cached_and_does_not_stop_the_others()
    {
        using var folder = new TempFolder();
        using var world = new World(folder);
        var good = PlacePackage(folder, "good", "G");
        var bad = PlacePackage(folder, "bad", "X");
        var path = Path.Combine(world.BundlesFolder, "bad");
        var bytes = File.ReadAllBytes(path);
        // Inverts the middle byte after the hash was taken, so the file no longer matches the hash
        // given to the manager.
        bytes[bytes.Length / 2] ^= 0xFF;
        File.WriteAllBytes(path, bytes);
        // The bad package comes first, so "good" is only registered if the load goes on after a
        // refusal.
        var manager = world.Configure(("bad", bad), ("good", good));

        world.RunLoad(manager);

        // Single also fails when the refusal is logged more than once.
        var refusal = world.Host.Engine.Log.Lines.Single(l => l.Message.Contains("refused") && l.Message.Contains("'bad'"));
        Assert.Equal(LogLevel.Error, refusal.Level);
        Assert.Contains("hash mismatch", refusal.Message);
        Assert.Contains(bad, refusal.Message);
        Assert.False(AssetPackageCache.ForEngine(world.Host.Engine).IsVersionCached("bad", Hash128.Parse(bad)));
        // The cache folder for the package may be absent or empty; what must not remain is any
        // entry inside it.
        Assert.False(Directory.Exists(Path.Combine(world.BundlesFolder, AssetPackageCache.CacheFolderName, "bad"))
                     && Directory.EnumerateFileSystemEntries(Path.Combine(world.BundlesFolder, AssetPackageCache.CacheFolderName, "bad")).Any());
        Assert.Equal(new[] { "good" }, manager.bundles.Keys.ToArray());
        Assert.Equal("G", manager.Get<string>("good", "note"));
        var e = Assert.Throws<KeyNotFoundException>(() => manager.Get<string>("bad", "note"));
        Assert.Contains("'bad'", e.Message);
    }

    /// <summary>
    /// Each row fails at a different point: no file under a valid name and hash, an existing file
    /// with a hash that cannot be parsed, and a name that would lead out of the folder. The hash in
    /// the other two rows is well formed, 32 hex digits for 128 bits, so it is not the cause there.
    /// </summary>
    [Theory]
    [InlineData("absent", "0123456789abcdef0123456789abcdef", "could not fetch")]
    [InlineData("alpha", "not-a-hash", "not a 128-bit hash")]
    [InlineData("../alpha", "0123456789abcdef0123456789abcdef", "name '../alpha' is refused")]
    public void A_package_that_cannot_be_had_is_logged_and_left_unregistered(string name, string hash, string expected)
    {
        using var folder = new TempFolder();
        using var world = new World(folder);
        PlacePackage(folder, "alpha", "A");
        var manager = world.Configure((name, hash));

        world.RunLoad(manager);

        // On failure the whole log is shown, since the message that came instead is the useful
        // clue.
        Assert.True(world.Logged(expected), string.Join("\n", world.Host.Engine.Log.Lines.Select(l => l.Message)));
        Assert.Empty(manager.bundles);
        Assert.Throws<KeyNotFoundException>(() => manager.Get<string>(name, "note"));
    }
}
