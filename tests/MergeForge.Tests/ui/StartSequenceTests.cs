using MergeForge.Platform.Hosting;
using MergeForge.Platform.UI;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Ui;

public class StartSequenceTests
{
    [Fact]
    public void A_normal_start_reports_twelve_steps_and_wires_the_stage_the_board_and_the_interface()
    {
        using var world = new GameWorld();

        Assert.Equal(1f, GameManager.Instance.LoadingProgress);
        Assert.Equal(12f, GameManager.Instance.loadingCount);
        Assert.NotNull(GameManager.Instance.mainCamera);
        Assert.Equal(2, GameManager.Instance.gameCameras.Count);
        Assert.NotNull(Stage.Instance.player);
        Assert.True(world.RunUntil(() => Stage.Instance.enemy is { GameObject.ActiveSelf: true }, 2));
        Assert.True(world.Save.IsOpen);
        Assert.Equal(16, Inventory.Instance.space);
        Assert.Equal(DBManager.MaxItemId + 1, Shop.Instance.itemCost.Count);
    }

    [Fact]
    public void The_hero_and_the_stage_are_ready_before_the_saved_equipment_loads()
    {
        using var world = new GameWorld(beforeStart: w =>
        {
            File.Copy(Path.Combine(w.PackagedFolder, "userdata.sqlite"), w.SavePath);
            SqliteFiles.Execute(w.SavePath, "UPDATE Info SET topItemId = 12;"
                + "UPDATE Inventory SET item = 9 WHERE slot = 2; UPDATE Inventory SET item = 12 WHERE slot = 5;"
                + "UPDATE Equipment SET equip = 1 WHERE slot = 2; UPDATE Equipment SET equip = 1 WHERE slot = 5;");
        });
        var equipment = EquipmentManager.Instance;
        Assert.Equal(new[] { 2, 5 }, equipment.equipment.Keys.Order());
        // The stage heard the damage sum the load raised, and the hero the weapon for its hand.
        Assert.Equal(DBManager.FindProperEnemyData(equipment.damageSum).enemyID, Stage.Instance.currentEnemyData.enemyID);
        Assert.True(world.RunUntil(() => Stage.Instance.player!.currentWeaponId == 12, 3));
        Assert.True(equipment.damageSum > MyNumber.Zero);
    }

    /// <summary>The heap's settle pauses the main thread: before the cover's fade has begun it
    /// would hold the board back, the fade runs on real time and hides it. Frame lengths below
    /// and above the fixed step, where the fade's first fixed step falls in different frames, and
    /// one longer than the whole fade (a loaded machine), which ends it in its first frame.</summary>
    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 200.0)]
    [InlineData(1.0 / 1000.0)]
    [InlineData(0.2)]
    public void The_heap_settles_once_while_the_cover_fades(double frameSeconds)
    {
        var seen = new List<(bool Shown, float Alpha)>();
        GameWorld? world = null;
        void Record()
        {
            if (world is null || !Engine.HasCurrent || Engine.Current != world.Engine) return;
            var cover = world.UI.gameLoadLbockPanel;
            seen.Add(cover is null ? (false, float.NaN) : (cover.GameObject.ActiveSelf, cover.color.A));
        }
        LoadedHeap.Settled += Record;
        try
        {
            world = new GameWorld(frameSeconds: frameSeconds, start: false);
            world.StartGame();
            world.RunSeconds(0.2);
        }
        finally
        {
            LoadedHeap.Settled -= Record;
            world?.Dispose();
        }

        var (shown, alpha) = Assert.Single(seen);
        Assert.True(shown, "the cover was gone before the heap settled");
        // A frame longer than the fade ends it before any step of it is drawn.
        if (frameSeconds < 1.0 / 7.0) Assert.InRange(alpha, 0f, 0.999f);
    }

    /// <summary>The renderer's shader warm-up is held from the press: the loading has no frames to
    /// spare. It is let go once the cover has gone, or once the load has halted on the loading screen
    /// (a save from a newer build), which then waits for the player with frames to spare.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shader_warm_up_is_held_from_the_press_until_the_board_is_uncovered_or_the_load_halts(bool halts)
    {
        using var world = new GameWorld(start: false, beforeStart: w =>
        {
            if (!halts) return;
            File.Copy(Path.Combine(w.PackagedFolder, "userdata.sqlite"), w.SavePath);
            SqliteFiles.Execute(w.SavePath, "UPDATE Version SET version = 21;");
        });
        var hold = world.Engine.Get<MergeForge.Platform.Graphics.ShaderWarmupHold>();
        Assert.False(hold.Held);
        world.PressStart();
        Assert.True(hold.Held, "not held at the press");

        var letGoEarly = new List<string>();
        var frames = 0;
        while (!world.Loaded && !world.Save.LoadHalted && frames++ < 600)
        {
            world.Save.PendingRequest?.WaitForCompletion(TimeSpan.FromSeconds(10));
            world.Host.Frame();
            if (!hold.Held && !world.Save.LoadHalted && !world.Loaded)
                letGoEarly.Add($"frame {frames}: scene {world.Engine.Scenes.ActiveScene.Name}");
        }
        world.RunSeconds(0.1);

        Assert.Equal(halts, world.Save.LoadHalted);
        Assert.Equal(!halts, world.Loaded);
        Assert.Empty(letGoEarly);
        Assert.False(hold.Held, "still held");
    }

    [Fact]
    public void The_loading_cover_is_shown_at_once_and_fades_in_about_a_seventh_of_a_second()
    {
        using var world = new GameWorld();
        var cover = world.UI.gameLoadLbockPanel!;
        world.UI.GetLoadingPanel();
        cover.color = MergeForge.Platform.Graphics.Color.Black;
        Assert.True(cover.GameObject.ActiveSelf);

        var started = world.Engine.Time.UnscaledTime;
        var alphas = new List<float>();
        world.UI.StartRoutine(world.UI.ReturnLoadinPanel());
        while (cover.GameObject.ActiveSelf && world.Engine.Time.UnscaledTime - started < 1)
        {
            world.Host.Frame();
            alphas.Add(cover.color.A);
        }
        var took = world.Engine.Time.UnscaledTime - started;

        Assert.False(cover.GameObject.ActiveSelf);
        Assert.InRange(took, 0.12, 0.2);
        Assert.Equal(alphas.OrderByDescending(a => a), alphas);
        Assert.All(alphas, a => Assert.InRange(a, 0f, 1f));
    }

    [Theory]
    [InlineData(59, false)]
    [InlineData(60, true)]
    public void The_idle_reward_is_offered_after_a_minute_away_and_not_before(int secondsAway, bool offered)
    {
        using var world = new GameWorld();
        TakeStartReward(world);
        var lastSeen = world.Save.CurrentTime;
        world.Restart(DateTime.UnixEpoch.AddMilliseconds(lastSeen).AddSeconds(secondsAway));

        Assert.Equal(secondsAway, world.Save.DiffTime);
        Assert.Equal(offered, world.UI.adPanel_StartReward!.ActiveSelf);
        Assert.Equal(offered, world.UI.popupCanvasStat);
        Assert.Equal(!offered, world.UI.UiCanvas!.interactable);
    }

    [Fact]
    public void Taking_the_idle_reward_pays_it_shows_the_gold_card_and_releases_the_screen()
    {
        using var world = new GameWorld();
        var panel = world.UI.adPanel_StartReward!;
        Assert.True(panel.ActiveSelf);
        var idle = world.Save.EarnDiffTime();
        var shown = panel.Find("Card/IdleGold")!.GetRequiredComponent<Text>().text;
        Assert.Equal(idle.ToString(), shown);
        var before = world.Data.gold;

        panel.GetRequiredComponent<AdPanel>().Nomal_StartReward();
        Assert.True(world.RunUntil(() => !panel.ActiveSelf, 2), "the start reward did not finish closing");

        Assert.Equal(before + idle, world.Data.gold);
        Assert.False(panel.ActiveSelf);
        var card = world.UI.mergePanel!.GetRequiredComponent<FirstMergePanel>();
        Assert.True(card.GameObject.ActiveSelf);
        Assert.Equal("Chest 2 Gold", card.MaterialKey);
        Assert.Equal("+" + idle + "골드", card.infoText1!.text);
        Assert.False(world.UI.PopupCanvas!.interactable);
        card.Close();
        Assert.True(world.UI.UiCanvas!.interactable);
        Assert.True(world.UI.PopupCanvas.interactable);
        Assert.False(world.UI.popupCanvasStat);
    }

    /// <summary>A fresh save has never seen the clock, so its first start offers the idle reward.</summary>
    internal static void TakeStartReward(GameWorld world)
    {
        if (world.UI.adPanel_StartReward is not { ActiveSelf: true } panel) return;
        panel.GetRequiredComponent<AdPanel>().Nomal_StartReward();
        Assert.True(world.RunUntil(() => !panel.ActiveSelf, 2), "the start reward did not finish closing");
        world.UI.mergePanel!.GetRequiredComponent<FirstMergePanel>().Close();
    }
}
