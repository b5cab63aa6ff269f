/*
 * Plays through the settings panel, the credits, the quit question and the tool tips in a complete
 * GameWorld, mostly by pressing buttons found by path. A test begins with Started, which clears
 * the start reward off the screen; the panel tests go on to OpenWithGear and often end in Close,
 * which also checks that input is released. Sound switches are checked in three places: the tick
 * on the panel, the SoundManager and the row in the save file. The tool tip tests use raw pointer
 * events instead, because the tip depends on press and release.
 */
using System.Numerics;
using MergeForge.Platform.UI;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Ui;

public class SettingPanelTests
{
    /// <summary>
    /// The order matters: index i here must match check[i] and the object Switch{i}, since the
    /// loops below use one index for all three.
    /// </summary>
    private static readonly string[] Columns = { "muteBGM", "muteScene", "muteUI" };

    /// <summary>
    /// The start reward is taken first because while it is offered the main canvases are blocked
    /// and the popup flag is set, which would upset the later checks.
    /// </summary>
    private static GameWorld Started(Action<GameWorld>? before = null)
    {
        var world = new GameWorld(beforeStart: before);
        StartSequenceTests.TakeStartReward(world);
        return world;
    }

    /// <summary>
    /// Leaves 0.3 s for the opening before handing out the panel. After a restart it has to be
    /// called again, as the earlier panel belongs to the earlier run.
    /// </summary>
    private static SettingPanel OpenWithGear(GameWorld world)
    {
        world.Host.Get("UiCanvas/SettingButton").GetRequiredComponent<Button>().Press();
        world.RunSeconds(0.3);
        Assert.True(world.UI.settingPanel!.ActiveSelf);
        return world.UI.settingPanel.GetRequiredComponent<SettingPanel>();
    }

    /// <summary>
    /// Calls the button's Press directly, so the pointer position plays no part.
    /// </summary>
    private static void Press(GameWorld world, string path) => world.Host.Get(path).GetRequiredComponent<Button>().Press();

    [Fact]
    public void Each_switch_follows_and_stores_its_sound_and_the_save_keeps_it_across_a_restart()
    {
        using var world = Started();
        var panel = OpenWithGear(world);
        Assert.Equal("Editor_Name", panel.userName!.text);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(panel.check[i]!.ActiveSelf);
            Press(world, $"PopupCanvas/SettingPanel/Card/Switch{i}");
            Assert.False(panel.check[i]!.ActiveSelf);
            // Despite the column names, 1 means the sound is on and 0 means it is muted. The file
            // is read right after the press, so the toggle must have stored its value without
            // waiting for a later frame.
            Assert.Equal(0.0, SqliteFiles.Double(world.SavePath, $"SELECT {Columns[i]} FROM Setting"));
        }
        Assert.Equal(0f, SoundManager.Instance.bgmPlayer.Volume);

        world.Restart();
        StartSequenceTests.TakeStartReward(world);
        panel = OpenWithGear(world);
        // Nothing has been pressed since the restart, so the cleared ticks can only come from the
        // stored zeros.
        Assert.All(panel.check, c => Assert.False(c!.ActiveSelf));
        Assert.Equal(0f, SoundManager.Instance.bgmPlayer.Volume);
        for (var i = 0; i < 3; i++)
        {
            Press(world, $"PopupCanvas/SettingPanel/Card/Switch{i}");
            Assert.True(panel.check[i]!.ActiveSelf);
            Assert.Equal(1.0, SqliteFiles.Double(world.SavePath, $"SELECT {Columns[i]} FROM Setting"));
        }
        // Music switched on from off in the save: the toggle's volume, not the start's.
        Assert.Equal(0.1f, SoundManager.Instance.bgmPlayer.Volume, 5);
        Close(world, panel);
    }

    [Fact]
    public void Toggling_music_twice_returns_tick_and_sound_and_stores_twice()
    {
        using var world = Started();
        var panel = OpenWithGear(world);
        var volume = SoundManager.Instance.bgmPlayer.Volume;
        var stored = new List<double>();
        for (var n = 0; n < 2; n++)
        {
            // The first call takes the setting from 1 to 0 and the second from 0 back to 1;
            // reading the file after each call proves that both were stored, not just the last.
            panel.Mute(0);
            stored.Add(SqliteFiles.Double(world.SavePath, "SELECT muteBGM FROM Setting"));
        }
        Assert.Equal(new[] { 0.0, 1.0 }, stored);
        Assert.True(panel.check[0]!.ActiveSelf);
        Assert.Equal(1f, SoundManager.Instance.masterVolume_BGM);
        // Only asks for an audible volume, not the earlier one: music starts at 0.15, but
        // switching it back on gives 0.1.
        Assert.True(SoundManager.Instance.bgmPlayer.Volume > 0 && volume > 0);
        // There are three switches, 0 to 2; an index outside them must neither throw nor change a
        // tick.
        panel.Mute(7);
        Assert.All(panel.check, c => Assert.True(c!.ActiveSelf));
        Close(world, panel);
    }

    [Fact]
    public void Credits_close_the_settings_and_list_every_shipped_part_then_lead_back_to_the_game()
    {
        using var world = Started();
        OpenWithGear(world);
        Press(world, "PopupCanvas/SettingPanel/Card/CreditButton");
        Assert.True(world.UI.creditPanel!.ActiveSelf);
        // The credits are up at once, while the settings are given half a second to finish closing
        // behind them.
        world.RunSeconds(0.5);
        Assert.False(world.UI.settingPanel!.ActiveSelf);
        var texts = world.UI.creditPanel.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        foreach (var (part, licence) in Credits.ThirdParty)
        {
            // Compares whole strings, so a part or licence needs a Text of its own; one buried in
            // a longer line would not match.
            Assert.Contains(part, texts);
            Assert.Contains(licence, texts);
        }
        Press(world, "PopupCanvas/CreditPanel/Card/CloseButton");
        Assert.False(world.UI.creditPanel.ActiveSelf);
        Assert.True(world.UI.UiCanvas!.interactable);
        Assert.False(world.UI.popupCanvasStat);
    }

    [Fact]
    public void Quit_from_the_settings_asks_first_and_cancel_returns_to_the_settings()
    {
        using var world = Started();
        var panel = OpenWithGear(world);
        Press(world, "PopupCanvas/SettingPanel/Card/QuitButton");
        Assert.True(world.UI.quitPanel!.ActiveSelf);
        Press(world, "NoticeCanvas/QuitPanel/Card/CancelButton");
        Assert.False(world.UI.quitPanel.ActiveSelf);
        Assert.True(world.UI.settingPanel!.ActiveSelf);
        // Closing and reopening after the cancel shows that the refused quit left no canvas
        // blocked; only then is the quit confirmed.
        Close(world, panel);
        Press(world, "UiCanvas/SettingButton");
        Press(world, "PopupCanvas/SettingPanel/Card/QuitButton");
        Press(world, "NoticeCanvas/QuitPanel/Card/QuitButton");
        Assert.True(world.Engine.QuitRequested);
    }

    /// <summary>
    /// Closing takes some frames, so this polls for up to 2 s. The panel must end hidden at full
    /// scale, with the main canvas interactable and the popup flag cleared, or the next opening
    /// would inherit the leftovers.
    /// </summary>
    private static void Close(GameWorld world, SettingPanel panel)
    {
        Press(world, "PopupCanvas/SettingPanel/Card/CloseButton");
        Assert.True(world.RunUntil(() => !panel.GameObject.ActiveSelf, 2), "the settings did not close");
        Assert.Equal(Vector2.One, panel.GameObject.LocalScale);
        Assert.True(world.UI.UiCanvas!.interactable);
        Assert.False(world.UI.popupCanvasStat);
    }

    [Fact]
    public void A_tool_tip_shows_exactly_while_pressed_and_a_second_button_moves_it()
    {
        using var world = Started();
        var tip = world.UI.toolTipPanel!;
        var first = world.Host.Get("UiCanvas/AdButton_DoubleDamage");
        var second = world.Host.Get("ShopCanvas/BotMenu/QuickPurchase");
        var text = tip.GetChild(0).GetRequiredComponent<Text>();

        world.Host.PointerDown(Centre(first));
        world.Host.Frame();
        Assert.True(tip.ActiveSelf);
        Assert.Same(first, tip.Parent);
        Assert.Contains("공격력", text.text);
        // The release lands 200 pixels from the button's centre: the tip must hide even when the
        // pointer has been dragged away.
        world.Host.PointerUp(Centre(first) + new Vector2(0, 200));
        world.Host.Frame();
        Assert.False(tip.ActiveSelf);

        world.Host.PointerDown(Centre(second));
        world.Host.Frame();
        Assert.True(tip.ActiveSelf);
        Assert.Same(second, tip.Parent);
        Assert.Equal(second.GetRequiredComponent<Button_ToolTip>().tiptext, text.text);
        Assert.Equal(new Vector2(440, 56), tip.GetRequiredComponent<RectTransform>().sizeDelta);
        world.Host.PointerUp(Centre(second) + new Vector2(0, -300));
        world.Host.Frame();
        Assert.False(tip.ActiveSelf);
        // There is one tip object that moves between parents; after a release it has to be back
        // under the notice canvas.
        Assert.Same(world.UI.NoticeCanvas!.GameObject, tip.Parent);
    }

    [Fact]
    public void Every_button_that_explains_itself_has_a_korean_tip()
    {
        using var world = Started();
        // Inactive objects are included so that tips on panels still closed are found too.
        var tips = world.Engine.Scenes.FindObjectsOfType<Button_ToolTip>(includeInactive: true).ToList();
        var names = tips.Select(t => t.GameObject.Name).ToList();
        foreach (var name in new[] { "AdButton_DoubleDamage", "AdButton_TripleGold", "Damage", "Gold", "Diamond", "EnhanceScroll",
                     "RemovePanel", "EquipAmount", "QuickPurchase", "SettingButton" })
            Assert.Contains(name, names);
        // Three buttons share this name, so they are counted; a Contains check would pass with
        // just one.
        Assert.Equal(3, names.Count(n => n == "StoreButton"));
        // The range is the Hangul syllable block of Unicode; a single such character in the tip is
        // enough.
        Assert.All(tips, t => Assert.Contains(t.tiptext, c => c is >= '\uAC00' and <= '\uD7A3'));
    }

    /// <summary>The screen centre of an object; at 1280 x 720 screen pixels are reference units.</summary>
    private static Vector2 Centre(MergeForge.Platform.Scenes.SceneObject o)
    {
        // X and Y are a corner of the rectangle, so half the size is added: 40 wide at X 100 gives
        // 120.
        var r = o.GetRequiredComponent<RectTransform>().screenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }
}
