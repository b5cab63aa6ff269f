/*
 * Runs the whole start of the game against a small resources folder: the world is built unstarted,
 * a click presses start, and frames run until GameScene is active. Then it checks that the
 * registry was filled on the way and lives on in the persistent scene.
 */
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Services;
using MergeForge.Tests.Ui;

namespace MergeForge.Tests.Services;

public class RegistryStartupTests
{
    [Fact]
    public void Pressing_start_fills_the_registry_from_the_resources_and_it_survives_the_scene_change()
    {
        using var folder = new TempFolder();
        folder.Write("Image/Icon_Sword_Wood.png", TinyPng.Make(4, 4));
        folder.Write("Weapon/Sword_Wood.png", TinyPng.Make(4, 8));
        // The first enemy's picture: the game scene is wired, and its first enemy made, in the frame it is built.
        folder.Write("Character/Enemy_Sprite/Enemy_Slime.png", TinyPng.Make(6, 6));
        using var world = new GameWorld(start: false, resourcesFolder: folder.Path);
        var host = world.Host;

        // Uses a real click at screen coordinates, so moving the start button breaks this test.
        host.Click(640, 500);
        Assert.True(world.RunUntil(() => host.Engine.Scenes.ActiveScene.Name == "GameScene", 30));

        var registry = PrimaryAsset.Instance;
        Assert.Equal(8, registry.GetWeaponSprite("Sword_Wood").Texture.Height);
        Assert.Equal("Icon_Sword_Wood", registry.GetWeaponIcon("Sword_Wood").Name);
        Assert.Contains("EnemyHolder", registry.baseCache.Keys);
        Assert.Same(host.Engine.Scenes.PersistentScene, registry.GameObject.Scene);
        // The registry alone reports seven steps; other loading work may add to the same counter,
        // hence at least.
        Assert.True(GameManager.Instance.loadingCount >= 7);
        Assert.True(host.Engine.Log.Contains("에셋 로드"));
    }
}
