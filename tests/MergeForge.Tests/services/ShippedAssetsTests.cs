/*
 * Loads the repository's real assets and checks them against the names in the data tables and in
 * the lists written here. FindRepo locates the repository, ReadTsv reads a data table, LoadShipped
 * fills the registry, and AssertAllPresent reports the names that are missing. The sound test goes
 * past the registry and reads the clips through ResourceFolders.
 */
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Services;

namespace MergeForge.Tests.Services;

/// <summary>Holds the shipped data against the shipped assets: every name the data files and
/// the game's code ask the registry for must be there.</summary>
public class ShippedAssetsTests
{
    private static readonly string Repo = FindRepo();

    private static string FindRepo()
    {
        // Walks up from the test binaries to the first folder holding MergeForge.slnx, so the
        // tests work from any build output folder inside the repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MergeForge.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests do not run inside the repository.");
    }

    /// <summary>
    /// Blank lines are skipped and the first remaining line is the header. Each row becomes a
    /// dictionary from column name to cell, so column order does not matter, but a column name used
    /// twice would throw.
    /// </summary>
    private static List<Dictionary<string, string>> ReadTsv(string relative)
    {
        var lines = File.ReadAllLines(Path.Combine(Repo, relative)).Where(l => l.Length > 0).ToArray();
        var header = lines[0].Split('\t');
        return lines.Skip(1).Select(l =>
        {
            var cells = l.Split('\t');
            // A row shorter than the header gets empty text for the missing cells, so looking up a
            // known column does not throw.
            return header.Select((h, i) => (h, v: i < cells.Length ? cells[i] : "")).ToDictionary(p => p.h, p => p.v);
        }).ToList();
    }

    private static PrimaryAsset LoadShipped()
    {
        var host = new HeadlessHost();
        host.Engine.Get<Application>().ResourcesPath = Path.Combine(Repo, "assets", "Resources");
        var registry = PrimaryAsset.Instance;
        registry.LoadPrimaryAsset();
        return registry;
    }

    private static void AssertAllPresent(IEnumerable<string> wanted, Func<string, bool> present, string what)
    {
        // Several rows can share a name, such as one particle for many weapons, so each missing
        // name is reported once. The message gives the full count but lists at most 20 names.
        var missing = wanted.Distinct().Where(n => !present(n)).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} {what} missing: {string.Join(", ", missing.Take(20))}");
    }

    [Fact]
    public void Every_weapon_has_its_icon_sprite_two_materials_and_hit_particle()
    {
        var weapons = ReadTsv("assets/data/weapons.tsv");
        // A fixed count, so adding or removing a weapon in the table means changing this number as
        // well.
        Assert.Equal(66, weapons.Count);
        var registry = LoadShipped();

        AssertAllPresent(weapons.Select(w => w["assetName"]), n => registry.IconCache.ContainsKey("Icon_" + n), "weapon icons (Image/Icon_*)");
        AssertAllPresent(weapons.Select(w => w["assetName"]), n => registry.weaponCache.ContainsKey(n), "weapon sprites (Weapon/)");
        AssertAllPresent(weapons.Select(w => w["assetName"]), n => registry.materialCache.ContainsKey("Mat_" + n), "weapon materials (Mat_*)");
        AssertAllPresent(weapons.Select(w => w["assetName"]), n => registry.materialCache.ContainsKey("Mat_UI_" + n), "interface materials (Mat_UI_*)");
        AssertAllPresent(weapons.Select(w => w["particleName"]), n => registry.myParticleCache.ContainsKey(n), "hit particle templates (Particle/)");
        // This material belongs to no row of the weapon table, so the checks above do not cover
        // it.
        Assert.True(registry.materialCache.ContainsKey("Mat_Chest 2 Gold"), "the gold reward material Mat_Chest 2 Gold is missing");
    }

    [Fact]
    public void Every_enemy_design_has_its_sprite()
    {
        var enemies = ReadTsv("assets/data/enemy_designs.tsv");
        // The lower bound keeps the test from passing on an empty or cut-off table, where there
        // would be no names to miss.
        Assert.True(enemies.Count >= 24);
        var registry = LoadShipped();
        AssertAllPresent(enemies.Select(e => e["assetName"]), n => registry.enemy_SpriteCache.ContainsKey(n), "enemy sprites (Character/Enemy_Sprite/)");
    }

    [Fact]
    public void The_templates_the_game_instantiates_are_registered()
    {
        var registry = LoadShipped();
        // LoadShipped registers no templates itself, so these names have to be there once a plain
        // host has loaded the registry.
        AssertAllPresent(new[] { "PlayerHolder", "EnemyHolder", "hero2" }, registry.baseCache.ContainsKey, "base templates (BaseObject/)");
        AssertAllPresent(new[] { "Gold Text (TMP) (0)", "DamageHolder_Nomal" }, registry.textCache.ContainsKey, "floating-text templates (PopUpText/)");
    }

    [Fact]
    public void Every_sound_the_game_plays_has_its_clip_and_the_music_loops_for_30_seconds()
    {
        string[] names =
        {
            "Click (3)", "Fantasy Click (1)", "Fantasy Click (2)", "Fantasy Click (4)", "Click Back (7)", "Switch (10)",
            "Item Purchase (1)", "Item Lock (1)", "Enemy Hit", "Gold Get (3)", "quick transitions (2)",
        };
        var host = new HeadlessHost();
        // The root is assets and not assets/Resources, because the Sound folder lies beside
        // Resources. ToDictionary throws if two clips share a name.
        var clips = new ResourceFolders(Path.Combine(Repo, "assets"), host.Engine.Templates, host.Engine.Log)
            .LoadAllClips("Sound/").ToDictionary(c => c.Name);

        AssertAllPresent(names, clips.ContainsKey, "sound clips (assets/Sound/*.wav)");
        Assert.True(clips.TryGetValue("BGM", out var music), "the music clip BGM.wav is missing");
        Assert.True(music!.Duration >= 30, $"the music lasts {music.Duration:0.0} s");
        // A clip that cannot be read is logged as an error, so this also covers sound files not
        // named in the list.
        Assert.DoesNotContain(host.Engine.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
