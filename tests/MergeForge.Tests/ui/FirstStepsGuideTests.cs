/*
 * Plays the beginner's guide through a whole headless game and checks which step it shows, where
 * its hand points and what it records. The long test buys twice, merges, equips, unequips and
 * restarts in one world, so each stage depends on the state the one before it left. The short test
 * works on the step record alone, with a temporary folder and no game.
 */
using MergeForge.TestSupport;
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge.Tests.Ui;

public class FirstStepsGuideTests
{
    private static FirstStepsGuide Guide(GameWorld world) =>
        world.Engine.Scenes.FindObjectOfType<FirstStepsGuide>(includeInactive: true)!;

    /// <summary>Presses the buttons of the cards a fresh start opens (the idle reward, a result card).</summary>
    private static void CloseCards(GameWorld world)
    {
        // Four rounds with 0.6 seconds of game time after each also catch a card that opens only
        // once another has closed. A button that is missing or inactive is skipped, so the call
        // does no harm when no card is up.
        for (var i = 0; i < 4; i++)
        {
            foreach (var path in new[] { "TakeButton", "NoticeCanvas/FirstMergePanel/Card/CloseButton" })
                if (world.Host.Find(path) is { ActiveInHierarchy: true } button) button.GetRequiredComponent<Button>().Press();
            world.RunSeconds(0.6);
        }
    }

    /// <summary>
    /// Converts from screen pixels to reference layout units, the form in which the test hands
    /// points to Host.Drag and Host.Click.
    /// </summary>
    private static Vector2 ReferenceCentre(GameWorld world, SceneObject obj)
    {
        var r = obj.GetRequiredComponent<RectTransform>().screenRect;
        return ReferenceLayout.ToReference(r.Center, world.Engine.ScreenWidth, world.Engine.ScreenHeight);
    }

    /// <summary>
    /// Partial overlap of the two screen rectangles is enough, but sharing just an edge is not, as
    /// the comparisons are strict.
    /// </summary>
    private static bool HandIsOver(FirstStepsGuide guide, SceneObject target)
    {
        var hand = guide.hand!.screenRect;
        var t = target.GetRequiredComponent<RectTransform>().screenRect;
        return hand.X < t.XMax && t.X < hand.XMax && hand.Y < t.YMax && t.Y < hand.YMax;
    }

    private static ItemPanel Slot(GameWorld world, int slot) => Guide(world).board!.itemPanels[slot];

    [Fact]
    public void On_a_fresh_save_the_guide_teaches_purchase_merge_and_equip_and_never_comes_back()
    {
        using var world = new GameWorld();
        CloseCards(world);
        var guide = Guide(world);
        var quick = world.Host.Get("QuickPurchase");
        Assert.True(guide.Showing == FirstStep.Purchase, $"showing {guide.Showing}, current {guide.Current}, popup {world.UI.popupCanvasStat}, top {world.Data.topItemID}, bought {world.Data.buyCount.Sum()}, equipped {EquipmentManager.Instance.equipment.Count}, record {guide.record?.Path}, merge {world.UI.mergePanel!.ActiveSelf}, shop {world.UI.shopPanelOpen}, cover {world.UI.gameLoadLbockPanel!.GameObject.ActiveSelf}, quit {world.UI.quitPanel!.ActiveSelf}, quick {guide.quickPurchase is not null}, en {guide.Enabled}");
        Assert.True(guide.root!.GameObject.ActiveInHierarchy);
        Assert.True(HandIsOver(guide, quick), "the hand does not point at 빠른 구매");
        Assert.Equal(FirstStepsGuide.PurchaseHint, guide.hint!.text);

        // Hidden while a panel is open over the board, back when it closes.
        world.UI.OpenSettingPanel();
        world.RunSeconds(0.1);
        Assert.False(guide.root.GameObject.ActiveInHierarchy);
        world.UI.settingPanel!.SetActive(false);
        world.UI.BlockMainCanvas(true);
        world.RunSeconds(0.1);
        Assert.Equal(FirstStep.Purchase, guide.Showing);

        quick.GetRequiredComponent<Button>().Press();
        world.RunSeconds(0.3);
        // The first purchase already moves the guide on to Merge, but a merge takes two weapons,
        // so the hint asks for a second one and changes once it is bought.
        Assert.Equal(FirstStep.Merge, guide.Showing);
        Assert.Equal(FirstStepsGuide.SecondWeaponHint, guide.hint.text);
        quick.GetRequiredComponent<Button>().Press();
        world.RunSeconds(0.3);
        Assert.Equal(FirstStepsGuide.MergeHint, guide.hint.text);

        // The keys of invenItem double as indexes into itemPanels; sorting them makes the drag run
        // from the lower slot to the higher.
        var weapons = Inventory.Instance.invenItem.Keys.OrderBy(k => k).ToList();
        Assert.Equal(2, weapons.Count);
        world.Host.Drag(ReferenceCentre(world, Slot(world, weapons[0]).GameObject), ReferenceCentre(world, Slot(world, weapons[1]).GameObject));
        world.RunSeconds(0.5);
        CloseCards(world);
        Assert.Equal(FirstStep.Equip, guide.Showing);
        // Single throws unless exactly one item is left, so this line also proves that the merge
        // took place.
        var merged = Inventory.Instance.invenItem.Keys.Single();
        Assert.True(HandIsOver(guide, Slot(world, merged).GameObject), "the hand does not point at the weapon to equip");

        var at = ReferenceCentre(world, Slot(world, merged).GameObject);
        world.Host.Click(at.X, at.Y);
        world.RunSeconds(0.3);
        Assert.Equal(FirstStep.Done, guide.Showing);
        Assert.False(guide.root.GameObject.ActiveInHierarchy);
        var record = Path.ChangeExtension(world.SavePath, ".firststeps");
        // The record sits beside the save under the same base name and holds one step name a line,
        // in the order the steps were completed.
        Assert.Equal(new[] { "Purchase", "Merge", "Equip" }, File.ReadAllLines(record));

        // Unequipping again does not bring the guide back, nor does a restart.
        world.Host.Click(at.X, at.Y);
        world.RunSeconds(0.3);
        Assert.Empty(EquipmentManager.Instance.equipment);
        // Restart boots a new engine on the same folders, so the guide has to be looked up again
        // below; the old variable still refers to the previous run.
        world.Restart();
        CloseCards(world);
        world.RunSeconds(0.3);
        Assert.Equal(FirstStep.Done, Guide(world).Showing);
        Assert.False(Guide(world).root!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_record_that_cannot_be_read_or_holds_strange_lines_counts_nothing_done()
    {
        using var folder = new TempFolder("mergeforge-steps-");
        var save = folder.File("userdata_Editor.sqlite");
        // Lines are judged one by one: Merge counts, while 7, the lower-case purchase and the
        // blank line do not spoil it and are themselves ignored.
        folder.Write("userdata_Editor.firststeps", "Merge\n7\nDone\npurchase\n\n");
        var record = FirstStepsRecord.BesideSave(save);
        Assert.True(record.IsDone(FirstStep.Merge));
        Assert.False(record.IsDone(FirstStep.Purchase));
        record.MarkDone(FirstStep.Purchase);
        // Marking a step rewrites the file in step order without the ignored lines, so Purchase
        // comes before Merge although it was added later.
        Assert.Equal(new[] { "Purchase", "Merge", "Done" }, File.ReadAllLines(record.Path!));
        Assert.False(FirstStepsRecord.BesideSave(null).IsDone(FirstStep.Purchase));
    }
}
