/*
 * Loads the PrimaryAsset registry from small temporary resource folders and checks what its tables
 * then hold. Each test writes its files, creates a host pointed at that folder, fetches
 * PrimaryAsset.Instance and calls LoadPrimaryAsset before looking anything up. Pictures get
 * different sizes, so a width or height shows which file an entry came from. The last two tests
 * cover the two sources of sprite settings, sprites.tsv and the table in README.md.
 */
using System.Numerics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Services;

namespace MergeForge.Tests.Services;

public class PrimaryAssetTests
{
    /// <summary>
    /// Some callers drop the returned host, because PrimaryAsset.Instance finds the resources path
    /// set here by itself. Call this before reading Instance or loading.
    /// </summary>
    private static HeadlessHost HostWith(string resources)
    {
        var host = new HeadlessHost();
        host.Engine.Get<Application>().ResourcesPath = resources;
        return host;
    }

    [Fact]
    public void Weapon_icons_carry_the_Icon_prefix_and_materials_the_Mat_prefix()
    {
        using var folder = new TempFolder();
        folder.Write("Image/Icon_Sword_Wood.png", TinyPng.Make(12, 12));
        // A decoy: same name as the weapon, but in Image and without the prefix. If GetWeaponIcon
        // looked up the bare name it would return this 3 pixel picture instead of the 12 pixel
        // one. Weapon/Icon_Sword_Wood.png is the reverse trap for GetWeaponSprite.
        folder.Write("Image/Sword_Wood.png", TinyPng.Make(3, 3));
        folder.Write("Weapon/Sword_Wood.png", TinyPng.Make(8, 16));
        folder.Write("Weapon/Icon_Sword_Wood.png", TinyPng.Make(5, 5));
        folder.Write("Character/Enemy_Sprite/Enemy_Slime.png", TinyPng.Make(20, 10));
        // The second row has the bare weapon name and other values, so a material lookup without
        // the Mat_ prefix would give a flash amount of 0.5 instead of 0.
        folder.Write("Material/materials.tsv", "key\ttexture\tblend\t_FlashAmount\t_GlowAmount\nMat_Sword_Wood\tWeapon/Sword_Wood\tAlpha\t0\t0.25\nSword_Wood\t\tAdditive\t0.5\t0\n");
        HostWith(folder.Path);
        var registry = PrimaryAsset.Instance;
        registry.LoadPrimaryAsset();

        var icon = registry.GetWeaponIcon("Sword_Wood");
        var sprite = registry.GetWeaponSprite("Sword_Wood");
        Assert.Equal(("Icon_Sword_Wood", 12), (icon.Name, icon.Texture.Width));
        Assert.Equal(("Sword_Wood", 8, 16), (sprite.Name, sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(20, registry.GetEnemySprite("Enemy_Slime").Texture.Width);
        var material = registry.GetMaterial("Sword_Wood");
        Assert.Equal("Mat_Sword_Wood", material.Name);
        Assert.Equal(0f, material.GetFloat("_FlashAmount"));
        Assert.Equal(0.25f, material.GetFloat("_GlowAmount"));
        // The texture column names a resource path without extension, and the material must share
        // the texture object already loaded for the weapon sprite, not a second copy.
        Assert.Same(sprite.Texture, material.MainTexture);
        Assert.Throws<KeyNotFoundException>(() => registry.GetWeaponIcon("Axe_Wood"));
        // The prefix is added to whatever is passed in, so a name that already has it finds
        // nothing, although Mat_Sword_Wood is in the table.
        Assert.Throws<KeyNotFoundException>(() => registry.GetMaterial("Mat_Sword_Wood"));
        Assert.Throws<KeyNotFoundException>(() => registry.GetEnemySprite("Enemy_Bat"));
    }

    [Fact]
    public void Loading_reports_exactly_seven_steps()
    {
        using var folder = new TempFolder();
        folder.Write("Image/Icon_A.png", TinyPng.Make(2, 2));
        HostWith(folder.Path);
        // The counter is compared with its value before loading, so the test does not depend on
        // where it starts.
        var before = GameManager.Instance.loadingCount;

        PrimaryAsset.Instance.LoadPrimaryAsset();

        Assert.Equal(before + 7, GameManager.Instance.loadingCount);
    }

    [Fact]
    public void Missing_or_empty_folders_leave_their_tables_empty_without_an_error()
    {
        using var folder = new TempFolder();
        // Weapon exists but is empty, while Image, Character and Material do not exist at all;
        // both cases must load quietly.
        Directory.CreateDirectory(Path.Combine(folder.Path, "Weapon"));
        var host = HostWith(folder.Path);
        var registry = PrimaryAsset.Instance;

        registry.LoadPrimaryAsset();

        Assert.Empty(registry.IconCache);
        Assert.Empty(registry.weaponCache);
        Assert.Empty(registry.enemy_SpriteCache);
        Assert.Empty(registry.materialCache);
        Assert.DoesNotContain(host.Engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Names_list_in_first_added_order_and_a_later_namesake_replaces_the_earlier()
    {
        using var folder = new TempFolder();
        // The files are written in a different order from the expected one, so the order in the
        // list has to come from the loader's sorting and not from the disk.
        folder.Write("Weapon/b/Zeta.png", TinyPng.Make(1, 1));
        folder.Write("Weapon/a/Alpha.png", TinyPng.Make(1, 1));
        folder.Write("Weapon/a/Zeta.png", TinyPng.Make(2, 2));
        folder.Write("Weapon/Mid.png", TinyPng.Make(1, 1));
        HostWith(folder.Path);
        var registry = PrimaryAsset.Instance;

        registry.LoadPrimaryAsset();

        // Ordinal path order: Mid.png, a/Alpha.png, a/Zeta.png, b/Zeta.png.
        Assert.Equal(new[] { "Mid", "Alpha", "Zeta" }, registry.D_GetWeaponNames());
        // Weapon/a/Zeta.png is 2 pixels wide and Weapon/b/Zeta.png is 1. The b file sorts later
        // and wins, so the width is 1, while the name keeps the place it got from the a file.
        Assert.Equal(1, registry.GetWeaponSprite("Zeta").Texture.Width);
    }

    [Fact]
    public void Templates_are_found_under_their_folder_and_instantiate_fresh_objects()
    {
        using var folder = new TempFolder();
        var host = HostWith(folder.Path);
        host.Engine.Templates.Register("Particle/Hit_Test", () => new SceneObject("Hit_Test"));
        host.Engine.Templates.Register("PopUpText/Float", () => new SceneObject("Float"));
        // Registered outside Particle/, so it must stay out of the particle table even though its
        // name looks like a hit effect.
        host.Engine.Templates.Register("Elsewhere/Hit_Other", () => new SceneObject("Hit_Other"));
        var registry = PrimaryAsset.Instance;

        registry.LoadPrimaryAsset();

        Assert.Contains("Hit_Test", registry.D_GetMyParticleNames());
        Assert.DoesNotContain("Hit_Other", registry.D_GetMyParticleNames());
        var parent = new SceneObject("Stage") { Position = new Vector2(3, 4) };
        var one = registry.GetMyParticle("Hit_Test").Instantiate(new Vector2(1, 2), parent);
        var two = registry.GetText("Float").Instantiate(parent);
        // The position passed in is a world position: under a parent at (3, 4) the object stands
        // at (1, 2), not at (4, 6). Without a position, as for the second object, it lands on its
        // parent.
        Assert.Equal(("Hit_Test", new Vector2(1, 2), parent), (one.Name, one.Position, one.Parent));
        Assert.Equal(new Vector2(3, 4), two.Position);
        Assert.NotSame(one, registry.GetMyParticle("Hit_Test").Instantiate(Vector2.Zero));
    }

    [Fact]
    public void Sprite_settings_give_pivot_pixels_per_unit_and_border()
    {
        using var folder = new TempFolder();
        folder.Write("Weapon/Sword_Wood.png", TinyPng.Make(10, 20));
        folder.Write("Image/Panel.png", TinyPng.Make(30, 30));
        // The sword's row stops after pixelsPerUnit, so a row may leave out the border columns at
        // its end.
        folder.Write("sprites.tsv", "path\tpivotX\tpivotY\tpixelsPerUnit\tborderLeft\tborderBottom\tborderRight\tborderTop\n" +
                                     "Weapon/Sword_Wood\t0.5\t0.15\t200\n" +
                                     "Image/Panel\t0.5\t0.5\t100\t8\t9\t10\t11\n");
        HostWith(folder.Path);
        var registry = PrimaryAsset.Instance;

        registry.LoadPrimaryAsset();

        var sword = registry.GetWeaponSprite("Sword_Wood");
        Assert.Equal((new Vector2(0.5f, 0.15f), 200f), (sword.Pivot, sword.PixelsPerUnit));
        // World size is pixels divided by pixels per unit: 10 / 200 = 0.05 and 20 / 200 = 0.1.
        Assert.Equal(new Vector2(0.05f, 0.1f), sword.WorldSize);
        // The border vector keeps the column order left, bottom, right, top in X, Y, Z, W.
        Assert.Equal(new Vector4(8, 9, 10, 11), registry.GetIcon("Panel").Border);
    }

    [Fact]
    public void Without_a_settings_table_the_naming_list_gives_pivot_and_display_scale()
    {
        using var folder = new TempFolder();
        folder.Write("Character/Enemy_Sprite/Enemy_Slime.png", TinyPng.Make(64, 64));
        folder.Write("Weapon/Sword_Wood.png", TinyPng.Make(16, 32));
        folder.Write("Image/Icon_Sword_Wood.png", TinyPng.Make(8, 8));
        // With no sprites.tsv, the settings are read from this Markdown table. Paths appear both
        // with and without backticks, and the slime, sword and panel rows carry different notes,
        // so the reader has to cope with each form.
        folder.Write("README.md", "# Resources\n\n| file | what | pixels | notes |\n|---|---|---|---|\n" +
                                  "| Character/Enemy_Sprite/Enemy_Slime.png | enemy rank 0, facing left | 64x64 | display 32x32; pivot (0.5, 0.07) = feet |\n" +
                                  "| `Weapon/Sword_Wood.png` | weapon 1 | 16x32 | display 8x16; pivot (0.5, 0.15) = grip centre |\n" +
                                  "| `Image/Panel_Frame.png` | panel | 8x8 | display 4x4; nine-slice border 3 px (1.5 display) |\n");
        folder.Write("Image/Panel_Frame.png", TinyPng.Make(8, 8));
        HostWith(folder.Path);
        var registry = PrimaryAsset.Instance;

        registry.LoadPrimaryAsset();

        var slime = registry.GetEnemySprite("Enemy_Slime");
        // Pixels per unit follow from the display size: 64 pixels shown as 32 is a factor of 2,
        // and 2 x 100 gives 200. The world size is then 64 / 200 = 0.32.
        Assert.Equal((new Vector2(0.5f, 0.07f), 200f), (slime.Pivot, slime.PixelsPerUnit));
        Assert.Equal(new Vector2(0.32f, 0.32f), slime.WorldSize);
        Assert.Equal(new Vector2(0.5f, 0.15f), registry.GetWeaponSprite("Sword_Wood").Pivot);
        var icon = registry.GetWeaponIcon("Sword_Wood");
        // The icon is not in the table, so it gets the defaults: a centred pivot and 100 pixels
        // per unit.
        Assert.Equal((new Vector2(0.5f, 0.5f), 100f), (icon.Pivot, icon.PixelsPerUnit));
        var panel = registry.GetIcon("Panel_Frame");
        // The border is taken in picture pixels, 3 on each side, not the 1.5 display units named
        // beside it. The scale comes from 8 pixels shown as 4.
        Assert.Equal((new Vector4(3), 200f), (panel.Border, panel.PixelsPerUnit));
    }
}
