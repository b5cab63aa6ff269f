/*
 * Compares two ways of filling the PrimaryAsset registry: reading the files itself, and taking
 * over what ResourceReadAhead has already read. Both must give the same tables and report the same
 * number of errors. The second test checks that a read started for one resources folder is ignored
 * once the path points to another. Registry turns the tables into one text so that two loads can
 * be compared in a single assertion.
 */
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Services;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Services;

public class ResourceReadAheadTests
{
    /// <summary>Icons, weapons, enemies and sounds, and a broken picture whose error must reach the engine's log.</summary>
    private static TempFolder Resources()
    {
        var folder = new TempFolder();
        folder.Write("Image/Icon_Sword_Wood.png", TinyPng.Make(12, 12));
        folder.Write("Image/Broken.png", "not a picture");
        folder.Write("Weapon/Sword_Wood.png", TinyPng.Make(8, 16));
        folder.Write("Character/Enemy_Sprite/Enemy_Slime.png", TinyPng.Make(20, 10));
        folder.Write("Material/materials.tsv", "key\ttexture\tblend\t_FlashAmount\t_GlowAmount\nMat_Sword_Wood\tWeapon/Sword_Wood\tAlpha\t0\t0.25\n");
        // Takes the smallest shipped sound, to keep the test quick, and stores it under a fixed
        // name so that the expected key does not depend on which file was picked.
        var wav = Directory.GetFiles(Path.Combine(RepoFiles.Root, "assets", "Sound"), "*.wav").OrderBy(f => new FileInfo(f).Length).First();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Sound"));
        File.Copy(wav, Path.Combine(folder.Path, "Sound", "Click.wav"));
        return folder;
    }

    /// <summary>
    /// Picture sizes and the PCM length are part of the text, so an entry with the right name but
    /// wrong or missing content still shows as a difference. The order of the entries counts too.
    /// </summary>
    private static string Registry(PrimaryAsset r) => string.Join(" | ",
        r.IconCache.Select(p => $"{p.Key} {p.Value.Texture.Width}x{p.Value.Texture.Height}")
            .Concat(r.weaponCache.Select(p => $"{p.Key} {p.Value.Texture.Width}x{p.Value.Texture.Height}"))
            .Concat(r.enemy_SpriteCache.Select(p => $"{p.Key} {p.Value.Texture.Width}x{p.Value.Texture.Height}"))
            .Concat(r.materialCache.Select(p => $"{p.Key} {p.Value.MainTexture?.Name}"))
            .Concat(r.audioClipCache.Select(p => $"{p.Key} {p.Value.Pcm.Length}")));

    [Fact]
    public void The_registry_read_ahead_holds_what_it_reads_itself_and_logs_the_same_errors()
    {
        string own, ahead;
        string[] ownErrors, aheadErrors;
        using (var folder = Resources())
        {
            // The first half loads without a read ahead and is the reference for the second, which
            // has its own folder and its own host.
            var host = new HeadlessHost();
            host.Engine.Get<Application>().ResourcesPath = folder.Path;
            PrimaryAsset.Instance.LoadPrimaryAsset();
            own = Registry(PrimaryAsset.Instance);
            ownErrors = host.Engine.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();
        }
        using (var folder = Resources())
        {
            var host = new HeadlessHost();
            host.Engine.Get<Application>().ResourcesPath = folder.Path;
            var readAhead = host.Engine.Get<ResourceReadAhead>();
            readAhead.Start(host.Engine);
            // The read goes on while the test waits, so deleting the folders before it is done
            // would take files away from under it.
            Deadline.Until(() => readAhead.IsDone, TimeSpan.FromSeconds(10), "the read ahead");
            // Gone from disk after the read: only what was read ahead can fill these tables now.
            foreach (var sub in new[] { "Image", "Weapon", "Character", "Sound" }) Directory.Delete(Path.Combine(folder.Path, sub), recursive: true);
            // Material was not deleted, so materials.tsv can still be read from disk at this
            // point.
            PrimaryAsset.Instance.LoadPrimaryAsset();
            ahead = Registry(PrimaryAsset.Instance);
            aheadErrors = host.Engine.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message.Replace(folder.Path, "")).ToArray();
            // Loading takes the finished result out of the reader, which turns IsDone back to
            // false. If it were still true, the registry would have ignored the result.
            Assert.False(readAhead.IsDone, "the read was not taken");
        }

        Assert.Contains("Icon_Sword_Wood 12x12", own);
        Assert.Contains("Click ", own);
        Assert.Equal(own, ahead);
        // The broken picture must cause one error and no more, and must not stop the other files
        // from loading.
        Assert.Single(ownErrors);
        // This compares the number of errors and the length of each message; the line below checks
        // that the message names the broken picture.
        Assert.Equal(ownErrors.Select(e => e.Length), aheadErrors.Select(e => e.Length));
        Assert.Contains("Broken", aheadErrors[0]);
    }

    [Fact]
    public void A_read_of_another_resources_folder_is_not_taken()
    {
        using var first = Resources();
        using var second = new TempFolder();
        second.Write("Image/Icon_Axe.png", TinyPng.Make(4, 4));
        var host = new HeadlessHost();
        var app = host.Engine.Get<Application>();
        app.ResourcesPath = first.Path;
        host.Engine.Get<ResourceReadAhead>().Start(host.Engine);
        // The path changes after the read has been started for the first folder, with no wait, so
        // the read may be running or finished when the registry loads.
        app.ResourcesPath = second.Path;

        PrimaryAsset.Instance.LoadPrimaryAsset();

        Assert.Equal(["Icon_Axe"], PrimaryAsset.Instance.IconCache.Keys);
        // The second folder has no sounds, so a Click entry here would have come from the first
        // folder's read.
        Assert.Empty(PrimaryAsset.Instance.audioClipCache);
    }
}
