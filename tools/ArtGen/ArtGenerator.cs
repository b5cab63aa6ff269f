/*
 * Reads the weapon and enemy tables, draws the game's images from them and then builds review
 * pictures out of the result. One AssetWriter is passed to the drawing steps and collects an entry
 * for each image. The readme, the galleries and the final count rely on those entries, so they
 * come after the drawing.
 */
using MergeForge.Tools.ArtGen.Core;
using MergeForge.Tools.ArtGen.Enemies;
using MergeForge.Tools.ArtGen.Hero;
using MergeForge.Tools.ArtGen.Interface;
using MergeForge.Tools.ArtGen.Pickups;
using MergeForge.Tools.ArtGen.Review;
using MergeForge.Tools.ArtGen.Weapons;

namespace MergeForge.Tools.ArtGen;

/// <summary>Draws every sprite of the game into assets/Resources and the review sheets into review/.</summary>
internal static class ArtGenerator
{
    /// <summary>
    /// Takes the repository root from the first argument, or the current folder without one.
    /// Returns 2 before writing anything if either table is missing, otherwise 0.
    /// </summary>
    public static int Run(string[] args)
    {
        string root = Path.GetFullPath(args.Length > 0 ? args[0] : ".");
        string weaponsFile = Path.Combine(root, "assets", "data", "weapons.tsv");
        string enemiesFile = Path.Combine(root, "assets", "data", "enemy_designs.tsv");
        if (!File.Exists(weaponsFile) || !File.Exists(enemiesFile))
        {
            Console.Error.WriteLine($"usage: ArtGen <repo root>  (no assets/data/weapons.tsv and enemy_designs.tsv under {root})");
            return 2;
        }
        var weapons = Catalogue.ReadWeapons(weaponsFile);
        var enemies = Catalogue.ReadEnemies(enemiesFile);
        string resources = Path.Combine(root, "assets", "Resources");
        var writer = new AssetWriter(resources);

        WeaponSprites.Write(writer, weapons);
        WeaponIcons.Write(writer, weapons);
        EnemySprites.Write(writer, enemies);
        HeroSprites.Write(writer);
        PickupSprites.Write(writer);
        UiIcons.Write(writer);
        UiFrames.Write(writer);
        Backgrounds.Write(writer);
        int materials = MaterialTable.Write(resources, weapons);
        ReadmeWriter.Write(resources, writer.Entries, materials, Path.Combine(root, "assets", "Sound"));

        var sheets = new ContactSheets(Path.Combine(root, "review"), resources);
        sheets.Weapons(weapons);
        // Cutting four characters drops the extension: UI/Coin.png becomes UI/Coin.
        sheets.Gallery("interface.png", writer.Entries
            .Where(e => e.Path.StartsWith("UI/") || e.Path.StartsWith("Pickup/") || e.Path.StartsWith("Character/Hero/") || e.Path.Contains("Icon_Boxing"))
            .Select(e => (e.Path[..^4], Path.GetFileNameWithoutExtension(e.Path))).ToList(), 240, 8);
        sheets.Gallery("backgrounds.png", [("Background/Loading", "Loading"), ("Background/Stage", "Stage")], 960, 2);
        // The label skips the first six characters of the asset name, the length of "Enemy_", so
        // shorter names would throw. The last enemy's size is passed for the whole sheet.
        sheets.Gallery("enemies.png", enemies.Select(e => ($"Character/Enemy_Sprite/{e.AssetName}", $"{e.Rank} {e.AssetName[6..]}")).ToList(), 280, 6, EnemySprites.SizeOf(enemies.Count - 1));
        var preview = new StagePreview(Path.Combine(root, "review"), resources);
        // Needs at least two weapons and one enemy: the early stage uses the second weapon, the
        // late one the last of each table.
        preview.Write("stage_early.png", weapons[1].AssetName, enemies[0].AssetName, false);
        preview.Write("stage_late.png", weapons[^1].AssetName, enemies[^1].AssetName, true);
        new BoardPreview(Path.Combine(root, "review"), resources, sheets.Typeface).Write("screen_mock.png", weapons);
        Console.WriteLine($"ArtGen: {writer.Entries.Count} images under {resources}; sheets in review/ (Hangul labels: {(sheets.HasHangul ? "yes" : "no")})");
        return 0;
    }
}
