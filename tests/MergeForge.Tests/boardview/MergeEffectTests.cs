/*
 * Checks what a merge made by dragging shows and plays, next to the board it leaves. The tests
 * seed weapons and the top weapon id in the save, drag one slot onto its equal, then look at the
 * merged slot's content, the active bolts and the played clips. A result above the saved top id
 * opens the result card and holds the plain sequence until the card is closed, while lower results
 * play at once. Bolts go back to ObjectPool when done, so both their number and their parent are
 * checked.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;

namespace MergeForge.Tests.BoardView;

/// <summary>Merges made by dragging, with their sequences, bolts and the result card.</summary>
public class MergeEffectTests
{
    private static string Weapons(params (int slot, int id)[] placed) =>
        string.Concat(placed.Select(p => $"UPDATE Inventory SET item = {p.id} WHERE slot = {p.slot};\n"));

    /// <summary>
    /// Sets the record a merge has to beat to open the result card: with top 9, making weapon 10
    /// opens it, while with top 20 making weapon 5 plays its bolt at once.
    /// </summary>
    private static string Top(int top) => $"UPDATE Info SET topItemId = {top};\n";

    /// <summary>
    /// Invariant culture keeps the decimal point, because a chance written as 0,5 would break the
    /// SQL statement.
    /// </summary>
    private static string MergeChance(double chance) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"UPDATE Upgrade_Merge SET content = {chance} WHERE level = 0;");

    private static int Played(BoardWorld w, string clip) => w.Sounds.Count(s => s.Clip == clip);

    /// <summary>
    /// Looks only at active root objects of the scene, so a bolt parked under the pool, being a
    /// child there, is not counted.
    /// </summary>
    private static List<MergeEffect> ActiveBolts(BoardWorld w) =>
        w.Engine.Scenes.ActiveScene.Roots.Select(r => r.GetComponent<MergeEffect>()).OfType<MergeEffect>()
            .Where(e => e.GameObject.ActiveSelf).ToList();

    [Fact]
    public void AMergeThatMakesANewTopWeaponWaitsHiddenUntilTheResultCardIsClosed()
    {
        using var w = new BoardWorld(Top(9) + Weapons((3, 9), (7, 9)));
        w.ClearSounds();

        w.DragSlot(3, 7);

        Assert.Equal("7:10", BoardDragTests.Text(w.Board));
        Assert.Equal(w.Board, w.SavedBoard);
        Assert.Equal(10, w.Play.Data.topItemID);
        var card = w.UI.mergePanel!;
        Assert.True(card.ActiveSelf);
        // Two seconds is far longer than the half second the sequence gets after the card closes,
        // so a slot still hidden here is waiting and not just in the middle of its effect.
        w.RunSeconds(2);
        // Held: the merged slot shows nothing, no bolt, no sound, and takes no pointer.
        Assert.False(w.Slot(7).content!.ActiveSelf);
        Assert.Empty(ActiveBolts(w));
        Assert.Equal(0, Played(w, "Fantasy Click (4)"));
        Assert.False(w.Slot(7).canvasGroup!.blocksRaycasts);

        var close = w.CentreOf(card.Find("Card/CloseButton")!);
        w.Host.Click(close.X, close.Y);

        Assert.False(card.ActiveSelf);
        Assert.False(w.Play.Controller.isFirstMerge);
        Assert.Equal(1, Played(w, "Fantasy Click (4)"));
        var bolt = Assert.Single(ActiveBolts(w));
        Assert.Equal(0, bolt.returnKey);
        // The plain bolt crosses the slot diagonally, from 0.7 left of its centre to 0.7 right of
        // it; at 1280 by 720 this offset is not scaled down.
        var (x, y) = w.Slot(7).WorldPoint();
        Assert.Equal(new Vector2(x - 0.7f, y + 0.7f), bolt.bolt!.StartPoint);
        Assert.Equal(new Vector2(x + 0.7f, y - 0.7f), bolt.bolt.EndPoint);
        Assert.True(w.Slot(7).mergePopEffect!.ActiveSelf);
        w.RunSeconds(0.5);
        Assert.True(w.Slot(7).content!.ActiveSelf);
        Assert.False(w.Slot(7).mergePopEffect!.ActiveSelf);
        Assert.True(w.Slot(7).canvasGroup!.blocksRaycasts);
        Assert.Equal(1, Played(w, "Switch (10)"));
        Assert.Equal(DBManager.GetWeaponData(10).itemLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Slot(7).LevelText!.text);
    }

    [Fact]
    public void AMergeThatSkipsAnIdPlaysAtOnceWithAHorizontalBolt()
    {
        // The test counts on a chance of 1.0 to make the skip happen: two weapons 10 give 12
        // instead of 11. The top of 30 keeps the result card out of the way.
        using var w = new BoardWorld(Top(30) + Weapons((3, 10), (7, 10)), MergeChance(1.0));
        w.DragSlot(3, 7);

        Assert.Equal("7:12", BoardDragTests.Text(w.Board));
        var bolt = Assert.Single(ActiveBolts(w));
        Assert.Equal(1, bolt.returnKey);
        var (x, y) = w.Slot(7).WorldPoint();
        Assert.Equal(new Vector2(x - 2f, y), bolt.bolt!.StartPoint);
        Assert.Equal(new Vector2(x + 2f, y), bolt.bolt.EndPoint);
        Assert.False(w.Slot(7).content!.ActiveSelf);
        w.RunSeconds(0.5);
        Assert.True(w.Slot(7).content!.ActiveSelf);
        // Compares order as well as number: the merge clip has to come first and the clip for the
        // reappearing weapon second, once each. Other clips are filtered out.
        Assert.Equal(new[] { "Fantasy Click (4)", "Switch (10)" },
            w.Sounds.Select(s => s.Clip).Where(c => c is "Fantasy Click (4)" or "Switch (10)").ToArray());
    }

    [Fact]
    public void ThePlusSequenceDoesNotWaitForAnOpenResultCard()
    {
        // Two weapons 30 make 31, which beats the top of 30 and opens the card. Slot 5 takes no
        // part in that merge, so the plus sequence can be started on it separately.
        using var w = new BoardWorld(Top(30) + Weapons((0, 30), (1, 30), (5, 12)));
        w.DragSlot(0, 1);
        Assert.True(w.UI.mergePanel!.ActiveSelf);

        w.Grid.PlayEffect(5, EffectType.MergePlus);
        w.RunSeconds(0.5);

        Assert.True(w.Slot(5).content!.ActiveSelf);
        Assert.Contains(ActiveBolts(w), b => b.returnKey == 1);
        // The plain merge that made weapon 31 is still held behind the card.
        Assert.False(w.Slot(1).content!.ActiveSelf);
        Assert.DoesNotContain(ActiveBolts(w), b => b.returnKey == 0);
    }

    [Fact]
    public void TwoMergesInQuickSuccessionTakeTwoBoltsThatBothGoBackAfterOneAndAHalfSeconds()
    {
        // The results 5, 7 and 10 stay below the top of 20, so no card holds a bolt back. The pair
        // in slots 8 and 9 is kept for the reuse check at the end.
        using var w = new BoardWorld(Top(20) + Weapons((0, 4), (1, 4), (2, 6), (3, 6), (8, 9), (9, 9)));
        w.DragSlot(0, 1);
        w.DragSlot(2, 3);

        Assert.Equal("1:5 3:7 8:9 9:9", BoardDragTests.Text(w.Board));
        var bolts = ActiveBolts(w);
        Assert.Equal(2, bolts.Count);
        Assert.Equal(2, bolts.Distinct().Count());
        w.RunSeconds(1.6);
        Assert.Empty(ActiveBolts(w));
        // The pool is keyed by returnKey, which is 0 for the plain bolt, so both bolts have to be
        // waiting under that key.
        Assert.Equal(2, ObjectPool.Instance.mergeEffectPool_D[0].Count);
        Assert.All(bolts, b => Assert.Same(ObjectPool.Instance.GameObject.GetChild(1), b.GameObject.Parent));

        // Once back, a later merge reuses a parked bolt instead of making a third.
        var made = ObjectPool.Instance.CreatedCount;
        w.DragSlot(8, 9);
        Assert.Equal("1:5 3:7 9:10", BoardDragTests.Text(w.Board));
        Assert.Equal(made, ObjectPool.Instance.CreatedCount);
    }

    [Fact]
    public void TheMergedSlotShowsTheNewWeaponAndTheBoltIsDrawnOverTheBoard()
    {
        using var w = new BoardWorld(Top(20) + Weapons((5, 4), (6, 4)));
        w.DragSlot(5, 6);
        w.Host.Frame();

        var icon = w.Slot(6).image!;
        Assert.Equal("Icon_" + DBManager.GetWeaponData(5).assetName, icon.sprite!.Name);
        var frame = w.Engine.DrawList;
        var slotRect = w.Slot(6).GameObject.GetRequiredComponent<Platform.UI.RectTransform>().screenRect;
        // Some additive bolt quad lies over the merged slot, after the slot's own frame was drawn.
        var additive = Enumerable.Range(0, frame.Count).Where(i => frame[i].Blend == BlendMode.Additive && slotRect.Contains(frame[i].Position)).ToList();
        Assert.NotEmpty(additive);
    }

    [Fact]
    public void ARefusedMergeOfTwoTopWeaponsChangesNothingAndPlaysNoEffect()
    {
        // The two weapons are equal and neither is equipped, so only their id stands in the way of
        // the merge. Both must stay on the board and in the save, and the target must remain
        // visible and open to the pointer.
        using var w = new BoardWorld(Top(65) + Weapons((3, 65), (7, 65)));
        w.ClearSounds();
        w.DragSlot(3, 7);
        w.Host.Frame();

        Assert.Equal("3:65 7:65", BoardDragTests.Text(w.Board));
        Assert.Equal(w.Board, w.SavedBoard);
        Assert.Empty(ActiveBolts(w));
        Assert.True(w.Slot(7).content!.ActiveSelf);
        Assert.True(w.Slot(7).canvasGroup!.blocksRaycasts);
        Assert.Equal(0, Played(w, "Fantasy Click (4)"));
        Assert.False(w.Inventory.onControlled);
    }
}
