/*
 * Checks that a short notice shown over an open panel leaves the areas listed by
 * NoticePlacement.KeptClear uncovered, stays on the screen, and returns to its usual height once
 * the panel is closed. One theory runs the same sequence for each panel and screen size in Panels.
 */
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge.Tests.Ui;

public class NoticePlacementTests
{
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// The names are looked up by reflection as public fields of UIManager, so renaming a field
    /// there breaks the test at run time, not at compile time.
    /// </summary>
    public static TheoryData<string, int, int> Panels => new()
    {
        { "slotEnhancementPanel", 1280, 720 },
        { "slotEnhancementPanel", 1024, 768 },
        { "slotEnhancementPanel", 2560, 1080 },
        { "iapPanel", 1280, 720 },
        { "settingPanel", 1280, 720 },
        { "adPanel_DoubleDamage", 1280, 720 },
        { "quitPanel", 1280, 720 },
        { "mergePanel", 1280, 720 },
        { "shopPanel", 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_notice_over_an_open_panel_covers_neither_its_title_nor_its_buttons(string panelField, int width, int height)
    {
        using var world = new GameWorld(width, height);
        var ui = world.UI;
        var panel = (SceneObject)typeof(UIManager).GetField(panelField)!.GetValue(ui)!;
        // The earlier state is remembered because a panel may already be active, and the later
        // step must restore it instead of hiding it.
        var wasActive = panel.ActiveSelf;
        panel.SetActive(true);
        world.Host.Frame();

        ui.ShowNoticeText("강화재료가 부족합니다", 1f);
        // Through the panel's opening animation.
        world.Host.RunSeconds(0.6);
        var notice = ui.noticePanel!.GetRequiredComponent<RectTransform>().screenRect;
        var kept = NoticePlacement.KeptClear(ui);
        // Without this check an empty list would let the loop below pass without testing anything.
        Assert.NotEmpty(kept);
        foreach (var r in kept)
            Assert.False(Overlap(notice, r), $"the notice {notice} covers {r} of {panelField}");
        Assert.InRange(notice.Y, 0, height - notice.Height);

        // Once the panel is closed the notice comes back to its usual place.
        panel.SetActive(wasActive);
        // With the 0.6 seconds above, 1.8 seconds have now passed, longer than the notice's 1
        // second, so the next one starts from a hidden panel.
        world.Host.RunSeconds(1.2);
        Assert.False(ui.noticePanel!.ActiveSelf);
        ui.ShowNoticeText("최대강화입니다!", 1f);
        world.Host.Frame();
        Assert.Equal(NoticePlacement.UsualY, ui.noticePanel!.GetRequiredComponent<RectTransform>().anchoredPosition.Y);
        world.Host.RunSeconds(1.2);
    }
}
