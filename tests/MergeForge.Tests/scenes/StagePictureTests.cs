/*
 * Follows the stage background from the start button to the game scene through a handler on
 * PictureWarmup that records each texture it is given. Both tests create the GameWorld with start:
 * false, because the handler has to be in place before StartGame. One runs with the art present,
 * the other with an empty background folder.
 */
using MergeForge.Platform.Graphics;
using MergeForge.Tests.Save;
using MergeForge.Tests.Ui;

namespace MergeForge.Tests.scenes;

public class StagePictureTests
{
    [Fact]
    public void The_start_button_names_the_stage_background_once_and_the_game_scene_draws_that_same_picture()
    {
        using var world = new GameWorld(start: false);
        var warmed = new List<Texture>();
        var warmup = world.Engine.Get<PictureWarmup>();
        warmup.Handler = warmed.Add;

        world.StartGame();

        var background = world.Host.Get("StageBackground").GetRequiredComponent<SpriteRenderer>().Sprite;
        Assert.NotNull(background);
        // Single demands exactly one warmed texture, and Same compares references, so an equal
        // copy loaded a second time would fail.
        Assert.Same(background.Texture, Assert.Single(warmed));
        Assert.Equal("Stage", background.Texture.Name);
        warmup.Handler = null;
    }

    [Fact]
    public void Without_the_background_art_the_press_names_nothing_and_the_game_still_loads()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mergeforge-noart-" + Guid.NewGuid().ToString("N"));
        var resources = RepoFiles.LinkResources(Path.Combine(folder, "Resources"));
        // The backgrounds' folder is a link into the checkout: only the link goes, for an empty folder.
        var backgrounds = Path.Combine(resources, "Background");
        // The target is resolved while the link still exists; the last assertion needs it to look
        // into the checkout.
        var target = Directory.ResolveLinkTarget(backgrounds, returnFinalTarget: true)!.FullName;
        File.Delete(backgrounds);
        Directory.CreateDirectory(backgrounds);
        try
        {
            // Declared inside the try, so the world is disposed before the finally block deletes
            // its resources.
            using var world = new GameWorld(start: false, resourcesFolder: resources);
            var warmed = new List<Texture>();
            world.Engine.Get<PictureWarmup>().Handler = warmed.Add;
            world.StartGame();
            Assert.Empty(warmed);
            Assert.Null(world.Engine.Scenes.Find("StageBackground"));
            world.Engine.Get<PictureWarmup>().Handler = null;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Assert.True(File.Exists(Path.Combine(target, "Stage.png")), "the checkout's art must be left alone");
    }
}
