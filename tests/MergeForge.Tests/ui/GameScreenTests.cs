/*
 * Checks how the running game fits its canvases and cameras to different screen shapes, and how
 * the back key, the store and a refused save change what is on screen. Each test builds its own
 * GameWorld, which normally boots through the loading scene into the game; tests about the loading
 * screen pass start: false to stay there. The expected sizes rest on a 1280 x 720 layout at 100
 * units a world unit, which gives a camera half width of 6.4 and half height of 3.6.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Input;
using MergeForge.Platform.UI;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Ui;

public class GameScreenTests
{
    /// <summary>
    /// The 120 comes from scaling 1024 x 768 to a width of 1280: the height becomes 960, and (960 -
    /// 720) / 2 = 120. The test uses the number just as a flag: above 0 means narrower than 16:9.
    /// </summary>
    public static TheoryData<int, int, float> Screens => new()
    {
        // width, height, the letterbox bar height the screen-fit formula gives (0: none)
        { 1024, 768, 120f },   // 4:3
        { 1280, 720, 0f },     // 16:9
        { 1560, 720, 0f },     // 19.5:9
        { 2560, 1080, 0f },    // 21:9
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_canvases_match_the_width_only_when_narrower_than_16_9_and_the_stage_fills_the_screen(int width, int height, float bar)
    {
        using var world = new GameWorld(width, height);
        var ui = world.UI;
        var scalers = new[] { ui.UiCanvas!.GameObject, ui.ShopCanvas!.GameObject, ui.PopupCanvas!.GameObject,
                ui.InfoCanvas!.GameObject, ui.NoticeCanvas!.GameObject, ui.LetterBoxCanvas!.GameObject }
            .Select(o => o.GetRequiredComponent<CanvasScaler>().MatchWidthOrHeight);
        // Match value 0 scales a canvas by screen width and 1 by screen height, so the side that
        // is short compared with 16:9 decides the scale.
        Assert.All(scalers, m => Assert.Equal(bar > 0 ? 0f : 1f, m));
        // No bars: the stage cameras use the whole screen and the art reaches past their view.
        Assert.False(ui.letterBox!.ActiveSelf);
        var background = world.Host.Get("StageBackground").GetRequiredComponent<SpriteRenderer>();
        foreach (var camera in GameManager.Instance.gameCameras)
        {
            Assert.Equal(new Rect(0, 0, 1, 1), camera.Viewport);
            var halfHeight = camera.OrthographicSize;
            // An orthographic size is half the view height, so the half width follows from the
            // aspect ratio. At 2560 x 1080 that is 3.6 * 2560 / 1080, about 8.53, and the art must
            // be at least 17.07 wide.
            var halfWidth = halfHeight * width / height;
            Assert.True(background.WorldSize.X / 2f >= halfWidth && background.WorldSize.Y / 2f >= halfHeight,
                $"the stage art {background.WorldSize} does not cover the camera's {2 * halfWidth} x {2 * halfHeight}");
            // The 16:9 view keeps its whole width (narrow) or its whole height (wide) on screen.
            Assert.Equal(bar > 0 ? 6.4f : 3.6f, bar > 0 ? halfWidth : halfHeight, 3);
        }
    }

    [Fact]
    public void A_window_made_narrower_and_wider_again_refits_scalers_and_game_view()
    {
        using var world = new GameWorld();
        var ui = world.UI;
        var cameras = GameManager.Instance.gameCameras;

        // No frame is run between the resize and the checks, so the refit has to be finished when
        // SetScreenSize returns.
        world.Engine.SetScreenSize(1024, 768);
        Assert.False(ui.letterBox!.ActiveSelf);
        Assert.Equal(0f, ui.UiCanvas!.GameObject.GetRequiredComponent<CanvasScaler>().MatchWidthOrHeight);
        Assert.All(cameras, c => Assert.Equal(new Rect(0, 0, 1, 1), c.Viewport));
        // Keeping the half width of 6.4 on a 4:3 screen needs a half height of 6.4 * 768 / 1024 =
        // 4.8.
        Assert.All(cameras, c => Assert.Equal(4.8f, c.OrthographicSize, 3));

        // Going back to 16:9 shows that the refit starts from the new size and keeps nothing of
        // the narrow one.
        world.Engine.SetScreenSize(1280, 720);
        Assert.False(ui.letterBox.ActiveSelf);
        Assert.Equal(1f, ui.UiCanvas.GameObject.GetRequiredComponent<CanvasScaler>().MatchWidthOrHeight);
        Assert.All(cameras, c => Assert.Equal(new Rect(0, 0, 1, 1), c.Viewport));
        Assert.All(cameras, c => Assert.Equal(3.6f, c.OrthographicSize, 3));
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_hero_and_the_enemy_keep_their_places_in_the_16_9_middle(int width, int height)
    {
        using var world = new GameWorld(width, height);
        Assert.True(world.RunUntil(() => Stage.Instance.enemy is not null, 2));
        var camera = GameManager.Instance.gameCameras[0];
        // A world point lands where it does on the 1280 x 720 layout: 100 units a world unit from the middle.
        foreach (var point in new[] { GameScene.PlayerPosition, GameScene.EnemyPosition })
        {
            var here = MergeForge.Platform.Hosting.ReferenceLayout.ToReference(camera.WorldToScreenPoint(point), width, height);
            // World Y grows upwards and layout Y downwards, hence the minus sign. The world point
            // (1, 1) belongs at (740, 260); the check below allows 1.5 units of distance.
            var there = new Vector2(640f + point.X * 100f, 360f - point.Y * 100f);
            Assert.True(Vector2.Distance(here, there) < 1.5f, $"{point} is at {here} instead of {there}");
        }
    }

    [Fact]
    public void Holding_the_back_key_in_the_game_opens_the_quit_question_and_confirming_ends_the_game()
    {
        using var world = new GameWorld();
        // The start reward is taken first, so that its card is out of the way when the back key is
        // pressed.
        StartSequenceTests.TakeStartReward(world);
        // Press and release are queued in separate frames to show that the question opens while
        // the key is still down. The release must be consumed before Escape is pressed again
        // further on.
        world.Engine.InputQueue.Enqueue(InputEvent.KeyPress(Key.Escape));
        world.Host.Frame();
        Assert.True(world.UI.quitPanel!.ActiveSelf);
        world.Engine.InputQueue.Enqueue(InputEvent.KeyRelease(Key.Escape));
        world.Host.Frame();

        world.UI.quitPanel.Find("Card/CancelButton")!.GetRequiredComponent<Button>().Press();
        Assert.False(world.UI.quitPanel.ActiveSelf);
        Assert.True(world.UI.UiCanvas!.interactable);

        world.Host.PressKey(Key.Escape);
        world.UI.quitPanel.Find("Card/QuitButton")!.GetRequiredComponent<Button>().Press();
        Assert.True(world.Engine.QuitRequested);
        // Confirming must also close the save, and without another frame being run.
        Assert.False(world.Save.IsOpen);
    }

    [Fact]
    public void The_back_key_on_the_loading_screen_opens_nothing()
    {
        // With start: false the world stops at the loading scene, where no UIManager exists yet.
        // The test therefore asks UIManager.Exists and leaves world.UI alone.
        using var world = new GameWorld(start: false);
        world.Host.PressKey(Key.Escape);
        Assert.False(UIManager.Exists);
        Assert.Equal(LoadingScene.Name, world.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_store_switches_the_game_cameras_off_and_mutes_the_stage_sounds()
    {
        using var world = new GameWorld();
        // Opening the store has to do four things together: show the panel, deactivate the camera
        // objects, mute the scene player and set the popup flag.
        world.UI.OpenIapPanel(0);
        Assert.True(world.UI.iapPanel!.ActiveSelf);
        Assert.All(GameManager.Instance.gameCameras, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.True(SoundManager.Instance.scenePlayer.Mute);
        Assert.True(world.UI.popupCanvasStat);
    }

    [Fact]
    public void A_save_from_a_newer_build_holds_the_loading_screen_and_says_why()
    {
        // The callback runs inside PressStart, just before the button is pressed, so the altered
        // save is in place when loading begins. File.Copy throws if the target exists, which means
        // no save may have been created by then.
        using var world = new GameWorld(start: false, beforeStart: w =>
        {
            File.Copy(Path.Combine(w.PackagedFolder, "userdata.sqlite"), w.SavePath);
            SqliteFiles.Execute(w.SavePath, "UPDATE Version SET version = 21;");
        });
        // PressStart is used instead of StartGame because StartGame asserts that the game scene
        // loads, and here it must not.
        world.PressStart();
        world.RunSeconds(3);

        Assert.True(world.Save.LoadHalted);
        Assert.Equal(LoadingScene.Name, world.Engine.Scenes.ActiveScene.Name);
        var status = world.Host.Get("Canvas/Status").GetRequiredComponent<Text>();
        Assert.Equal(SaveMessages.SaveFromNewerBuild, status.text);
    }

    [Fact]
    public void The_stage_background_fills_the_view_behind_the_hero_and_the_enemy()
    {
        using var world = new GameWorld();
        var background = world.Host.Get("StageBackground").GetRequiredComponent<SpriteRenderer>();
        Assert.Equal(GameScene.StageLayer, background.GameObject.Layer);
        Assert.Equal(GameScene.StageArtSize.X, background.WorldSize.X, 2);
        Assert.Equal(GameScene.StageArtSize.Y, background.WorldSize.Y, 2);
        var stage = Stage.Instance;
        Assert.Same(stage.playerTransform, stage.player!.GameObject.Parent);
        Assert.Equal(GameScene.PlayerPosition, stage.player.GameObject.Position);
        // The enemy may not be there yet when loading ends, so the test gives it up to one second
        // of game time before reading its position.
        Assert.True(world.RunUntil(() => stage.enemy is not null, 1));
        Assert.Equal(GameScene.EnemyPosition, stage.enemy!.GameObject.Position);
    }
}
