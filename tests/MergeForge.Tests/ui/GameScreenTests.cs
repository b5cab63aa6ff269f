using MergeForge.Platform.Graphics;
using MergeForge.Platform.Input;
using MergeForge.Platform.UI;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Ui;

public class GameScreenTests
{
    public static TheoryData<int, int, float> Screens => new()
    {
        // width, height, letterbox bar height (0: no letterbox)
        { 1024, 768, 120f },   // 4:3
        { 1280, 720, 0f },     // 16:9
        { 1560, 720, 0f },     // 19.5:9
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_canvases_fit_the_screen_with_letterbox_bars_only_when_narrower_than_16_9(int width, int height, float bar)
    {
        using var world = new GameWorld(width, height);
        var ui = world.UI;
        var scalers = new[] { ui.UiCanvas!.GameObject, ui.ShopCanvas!.GameObject, ui.PopupCanvas!.GameObject,
                ui.InfoCanvas!.GameObject, ui.NoticeCanvas!.GameObject, ui.LetterBoxCanvas!.GameObject }
            .Select(o => o.GetRequiredComponent<CanvasScaler>().MatchWidthOrHeight);
        Assert.All(scalers, m => Assert.Equal(bar > 0 ? 0f : 1f, m));
        if (bar > 0)
        {
            for (var i = 0; i < 2; i++)
                Assert.Equal(bar, ui.letterBox!.GetChild(i).GetRequiredComponent<RectTransform>().sizeDelta.Y, 3);
        }
        else
        {
            Assert.False(ui.letterBox!.ActiveSelf);
        }
    }

    [Fact]
    public void A_window_made_narrower_and_wider_again_refits_bars_scalers_and_game_view()
    {
        using var world = new GameWorld();
        var ui = world.UI;
        var cameras = GameManager.Instance.gameCameras;

        world.Engine.SetScreenSize(1024, 768);
        Assert.True(ui.letterBox!.ActiveSelf);
        Assert.Equal(120f, ui.letterBox.GetChild(0).GetRequiredComponent<RectTransform>().sizeDelta.Y, 3);
        Assert.Equal(0f, ui.UiCanvas!.GameObject.GetRequiredComponent<CanvasScaler>().MatchWidthOrHeight);
        Assert.All(cameras, c => Assert.Equal(new Rect(0, 0.125f, 1, 0.75f), c.Viewport));

        world.Engine.SetScreenSize(1280, 720);
        Assert.False(ui.letterBox.ActiveSelf);
        Assert.Equal(1f, ui.UiCanvas.GameObject.GetRequiredComponent<CanvasScaler>().MatchWidthOrHeight);
        Assert.All(cameras, c => Assert.Equal(new Rect(0, 0, 1, 1), c.Viewport));
    }

    [Fact]
    public void On_a_4_3_screen_the_bars_cover_exactly_what_the_cameras_leave_empty()
    {
        using var world = new GameWorld(1024, 768);
        world.Host.Frame();
        var top = world.UI.letterBox!.GetChild(0).GetRequiredComponent<RectTransform>().screenRect;
        var bottom = world.UI.letterBox.GetChild(1).GetRequiredComponent<RectTransform>().screenRect;
        var view = GameManager.Instance.gameCameras[0].PixelRect;
        Assert.Equal(0f, top.Y, 1);
        Assert.Equal(view.Y, top.YMax, 1);
        Assert.Equal(view.YMax, bottom.Y, 1);
        Assert.Equal(768f, bottom.YMax, 1);
    }

    [Fact]
    public void Holding_the_back_key_in_the_game_opens_the_quit_question_and_confirming_ends_the_game()
    {
        using var world = new GameWorld();
        StartSequenceTests.TakeStartReward(world);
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
        Assert.False(world.Save.IsOpen);
    }

    [Fact]
    public void The_back_key_on_the_loading_screen_opens_nothing()
    {
        using var world = new GameWorld(start: false);
        world.Host.PressKey(Key.Escape);
        Assert.False(UIManager.Exists);
        Assert.Equal(LoadingScene.Name, world.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_store_switches_the_game_cameras_off_and_mutes_the_stage_sounds()
    {
        using var world = new GameWorld();
        world.UI.OpenIapPanel(0);
        Assert.True(world.UI.iapPanel!.ActiveSelf);
        Assert.All(GameManager.Instance.gameCameras, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.True(SoundManager.Instance.scenePlayer.Mute);
        Assert.True(world.UI.popupCanvasStat);
    }

    [Fact]
    public void A_save_from_a_newer_build_holds_the_loading_screen_and_says_why()
    {
        using var world = new GameWorld(start: false, beforeStart: w =>
        {
            File.Copy(Path.Combine(w.PackagedFolder, "userdata.sqlite"), w.SavePath);
            SqliteFiles.Execute(w.SavePath, "UPDATE Version SET version = 21;");
        });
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
        Assert.Equal(12.8f, background.WorldSize.X, 2);
        Assert.Equal(7.2f, background.WorldSize.Y, 2);
        var stage = Stage.Instance;
        Assert.Same(stage.playerTransform, stage.player!.GameObject.Parent);
        Assert.Equal(GameScene.PlayerPosition, stage.player.GameObject.Position);
        Assert.True(world.RunUntil(() => stage.enemy is not null, 1));
        Assert.Equal(GameScene.EnemyPosition, stage.enemy!.GameObject.Position);
    }
}
