/*
 * Exercises UIManager on the bare game screen: notices, quit question, credits, tool tip, result
 * card, shop list and canvas blocking. Screen builds a host and the interface for each test, and
 * the test then calls the manager directly and looks at the panels. Two kinds of state recur:
 * which canvases are interactable, and popupCanvasStat, which tells whether a popup holds the
 * screen. Together they settle which layer the quit question blocks and which it releases.
 */
using System.Numerics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.UI;

namespace MergeForge.Tests.Ui;

public class UIManagerTests
{
    /// <summary>The game screen's interface on its own, without a save or a stage.</summary>
    private static (HeadlessHost Host, UIManager UI) Screen()
    {
        var host = new HeadlessHost();
        var ui = GameScreen.Build();
        // The start-up fades the cover out; here the screen is simply uncovered.
        ui.gameLoadLbockPanel!.GameObject.SetActive(false);
        host.Frame();
        return (host, ui);
    }

    private static bool MainOpen(UIManager ui) =>
        ui.UiCanvas!.interactable && ui.ShopCanvas!.interactable && ui.InfoCanvas!.interactable;

    /// <summary>
    /// Not the opposite of MainOpen: if the three canvases disagree both are false, so a
    /// half-blocked screen fails either check.
    /// </summary>
    private static bool MainBlocked(UIManager ui) =>
        !ui.UiCanvas!.interactable && !ui.ShopCanvas!.interactable && !ui.InfoCanvas!.interactable;

    [Fact]
    public void A_second_notice_replaces_the_first_at_once_and_hides_one_duration_after_it()
    {
        var (host, ui) = Screen();
        ui.ShowNoticeText("첫째", 1f);
        host.RunSeconds(0.5);
        Assert.Equal("첫째", ui.NoticeText);

        // The first notice would end at 1.0 s and the second, shown at 0.5 s, at 1.5 s. The checks
        // fall at 1.45 s and 1.55 s, so a first timer left running would have hidden the second
        // notice too early.
        ui.ShowNoticeText("둘째", 1f);
        Assert.Equal("둘째", ui.NoticeText);
        Assert.True(ui.noticePanel!.ActiveSelf);
        host.RunSeconds(0.95);
        Assert.True(ui.noticePanel.ActiveSelf);
        Assert.Equal("둘째", ui.NoticeText);
        host.RunSeconds(0.1);
        Assert.False(ui.noticePanel.ActiveSelf);
        Assert.Equal("", ui.NoticeText);
        // The cleared routine shows that no timer is left behind to act on a later notice.
        Assert.Null(ui.NoticeRoutine);
    }

    [Fact]
    public void A_notice_counts_real_time_whatever_the_time_scale()
    {
        var (host, ui) = Screen();
        // With the scale at zero, scaled time stands still; a notice timed by it would never go
        // away.
        host.Engine.Time.TimeScale = 0f;
        ui.ShowNoticeText("잠겨있습니다.", 1f);
        host.RunSeconds(1.05);
        Assert.False(ui.noticePanel!.ActiveSelf);
    }

    [Fact]
    public void The_quit_question_over_the_result_card_blocks_and_releases_only_the_popup_layer()
    {
        var (_, ui) = Screen();
        ui.OpneResultPanel("Chest 2 Gold", "+10골드", " ", " ", " ");
        Assert.True(ui.popupCanvasStat);
        Assert.True(MainBlocked(ui));
        // The card blocks the popup layer as well as the main canvases, so both are shut before
        // the quit question arrives.
        Assert.False(ui.PopupCanvas!.interactable);

        ui.OpenQuitPanel();
        Assert.True(ui.quitPanel!.ActiveSelf);
        Assert.False(ui.PopupCanvas.interactable);
        Assert.True(MainBlocked(ui));

        ui.CloseQuitPanel();
        Assert.False(ui.quitPanel.ActiveSelf);
        // With a popup flagged, closing the question frees only the popup canvas. The main
        // canvases stay blocked because the card below still holds them.
        Assert.True(ui.PopupCanvas.interactable);
        Assert.True(MainBlocked(ui));
        Assert.True(ui.popupCanvasStat);
    }

    [Fact]
    public void The_quit_question_on_the_open_screen_blocks_the_main_canvases_without_marking_a_popup()
    {
        var (_, ui) = Screen();
        ui.OpenQuitPanel();
        // With no popup flagged, the question blocks the main canvases instead and leaves the
        // popup canvas alone, and closing it frees the main ones.
        Assert.True(MainBlocked(ui));
        Assert.False(ui.popupCanvasStat);
        Assert.True(ui.PopupCanvas!.interactable);
        ui.CloseQuitPanel();
        Assert.True(MainOpen(ui));
        Assert.False(ui.popupCanvasStat);
    }

    [Fact]
    public void Opening_the_quit_question_while_the_credits_are_shown_closes_the_credits_first()
    {
        var (_, ui) = Screen();
        ui.OpenCreditPanel();
        Assert.True(ui.creditPanel!.ActiveSelf);
        Assert.True(ui.popupCanvasStat);

        ui.OpenQuitPanel();
        Assert.False(ui.creditPanel.ActiveSelf);
        Assert.True(ui.quitPanel!.ActiveSelf);
        // Closing the credits clears the popup flag before the question picks its layer, so the
        // block falls on the main canvases. In the other order the flag would still be set and the
        // popup canvas would be blocked.
        Assert.False(ui.popupCanvasStat);
        Assert.True(MainBlocked(ui));
        Assert.True(ui.PopupCanvas!.interactable);
    }

    [Fact]
    public void The_tool_tip_is_lent_under_the_pressed_button_and_comes_back_to_the_notice_canvas()
    {
        var (_, ui) = Screen();
        var first = ui.adButtons[0];
        var second = ui.adButtons[1];
        var tip = ui.toolTipPanel!;
        Text TipText() => tip.GetChild(0).GetRequiredComponent<Text>();

        ui.GetToolTipPanel("공격력 2배", new Vector3(0, -80, 0), new Vector2(260, 70), first);
        Assert.Same(first, tip.Parent);
        Assert.True(tip.ActiveSelf);
        Assert.Equal("공격력 2배", TipText().text);
        var rt = tip.GetRequiredComponent<RectTransform>();
        Assert.Equal(new Vector2(260, 70), rt.sizeDelta);
        // Only x and y of the offset reach the anchored position; it is relative to the button
        // that now holds the tip.
        Assert.Equal(new Vector2(0, -80), rt.anchoredPosition);

        // No ReturnToolTipPanel in between: the tip must move straight from one button to the next
        // with new text.
        ui.GetToolTipPanel("골드 2배", new Vector3(10, -90, 0), new Vector2(200, 60), second);
        Assert.Same(second, tip.Parent);
        Assert.Equal("골드 2배", TipText().text);

        ui.ReturnToolTipPanel();
        Assert.Same(ui.NoticeCanvas!.GameObject, tip.Parent);
        Assert.False(tip.ActiveSelf);
        // The text is reset to a single space, not to an empty string.
        Assert.Equal(" ", TipText().text);
    }

    /// <summary>
    /// A single space stands for a line that is not given and hides its icon. Gold and diamond
    /// share one reward line, which takes whichever is present; with neither, as in the last row,
    /// it keeps the space.
    /// </summary>
    public static TheoryData<string, string, string, bool, bool, bool, string> Cards => new()
    {
        // damage, gold, diamond lines → weapon icon, gold icon, diamond icon, reward line
        { " ", "+1.2K골드", " ", false, true, false, "+1.2K골드" },
        { "123", " ", "+30", true, false, true, "+30" },
        { "5.0A", "+40", " ", true, true, false, "+40" },
        { "77", " ", " ", true, false, false, " " },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void The_result_card_shows_only_the_lines_it_is_given(string damage, string gold, string diamond,
        bool weaponShown, bool goldShown, bool diamondShown, string rewardLine)
    {
        var (_, ui) = Screen();
        // The arguments are the material key, the title and then the damage, gold and diamond
        // lines; the last three are strings, so swapping them would still compile.
        ui.OpneResultPanel("UI_Sword_Wood", "나무 검", damage, gold, diamond);
        var card = ui.mergePanel!.GetRequiredComponent<FirstMergePanel>();
        Assert.True(card.GameObject.ActiveSelf);
        Assert.Equal("나무 검", card.infoText1!.text);
        Assert.Equal(damage, card.infoText2!.text);
        Assert.Equal(rewardLine, card.infoText3!.text);
        Assert.Equal(weaponShown, card.weaponIcon!.ActiveSelf);
        Assert.Equal(goldShown, card.goldIcon!.ActiveSelf);
        Assert.Equal(diamondShown, card.diaIcon!.ActiveSelf);
    }

    [Fact]
    public void Closing_the_result_card_releases_both_layers_and_the_waiting_merge()
    {
        var (_, ui) = Screen();
        var save = UserDataController.Instance;
        // Set by hand to stand for a merge that waits on the card; Close has to clear it, or the
        // merge would go on waiting.
        save.isFirstMerge = true;
        ui.OpneResultPanel("UI_Sword_Wood", "나무 검", "10", " ", "+5");
        var card = ui.mergePanel!.GetRequiredComponent<FirstMergePanel>();

        card.Close();

        Assert.False(card.GameObject.ActiveSelf);
        Assert.False(save.isFirstMerge);
        Assert.True(MainOpen(ui));
        Assert.True(ui.PopupCanvas!.interactable);
        Assert.False(ui.popupCanvasStat);
    }

    [Fact]
    public void A_pop_up_frame_blocks_the_main_canvases_until_it_is_closed()
    {
        var (_, ui) = Screen();
        ui.OpenSettingPanel();
        Assert.True(ui.settingPanel!.ActiveSelf);
        Assert.True(MainBlocked(ui));
        // Called directly, without the close button, so the panel is hidden and the canvases are
        // freed with no frame run in between.
        ui.settingPanel.GetRequiredComponent<PanelCloser>().CloseProcess();
        Assert.False(ui.settingPanel.ActiveSelf);
        Assert.True(MainOpen(ui));
    }

    [Fact]
    public void The_enhancement_panel_opens_over_blocked_main_canvases()
    {
        var (_, ui) = Screen();
        ui.OpenSlotEnhancementPanel(3);
        Assert.True(ui.slotEnhancementPanel!.ActiveSelf);
        Assert.True(MainBlocked(ui));
        Assert.True(ui.popupCanvasStat);
    }

    [Fact]
    public void Init_raises_UIstart_once_for_every_handler()
    {
        var (_, ui) = Screen();
        var calls = 0;
        // The handler is added after Screen has built the interface, so only the InitUI call below
        // is counted.
        ui.UIstart += () => calls++;
        ui.InitUI();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_shop_toggle_shows_and_hides_the_shop_list()
    {
        var (_, ui) = Screen();
        ui.ShopToggle();
        Assert.True(ui.shopPanel!.ActiveSelf);
        // The flag and the panel's visibility are checked together, since they must not drift
        // apart over repeated toggles.
        Assert.True(ui.shopPanelOpen);
        ui.ShopToggle();
        Assert.False(ui.shopPanel.ActiveSelf);
        Assert.False(ui.shopPanelOpen);
    }

    [Fact]
    public void A_blocked_main_canvas_ignores_a_click_on_its_buttons()
    {
        var (host, ui) = Screen();
        // The double-damage button, in reference coordinates (top-left origin).
        var at = new Vector2(56, 118);

        // The argument is the new interactable state: false blocks the canvases and true opens
        // them.
        ui.BlockMainCanvas(false);
        host.Click(at.X, at.Y);
        Assert.False(ui.adPanel_DoubleDamage!.ActiveSelf);

        ui.BlockMainCanvas(true);
        // The same click at the same point now works, which proves that the first one missed
        // because of the block and not because of its position. The panel it opens then blocks the
        // main canvases again.
        host.Click(at.X, at.Y);
        Assert.True(ui.adPanel_DoubleDamage.ActiveSelf);
        Assert.True(MainBlocked(ui));
    }
}
