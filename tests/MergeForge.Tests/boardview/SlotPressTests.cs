/*
 * Plays taps, holds and drags on the real board screen and checks the slots' state, in places
 * against the equipment rows of the save. How long the pointer stays down decides the outcome: a
 * short press equips, unequips or unwraps, while a long one opens the enhancement panel and its
 * release does nothing more. The other tests cover what the slots display: the guide to an equal
 * weapon, the equipped count, the glow, the effect scale and the marker for new weapons. Each test
 * starts its own BoardWorld, with its board set by SQL edits.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Tests.Board;

namespace MergeForge.Tests.BoardView;

/// <summary>Taps, long presses, the merge guide, the glow and the equipped count on the real screen.</summary>
public class SlotPressTests
{
    private static string Weapons(params (int slot, int id)[] placed) =>
        string.Concat(placed.Select(p => $"UPDATE Inventory SET item = {p.id} WHERE slot = {p.slot};\n"));

    private static string Equipped(int slot) => $"UPDATE Equipment SET equip = 1 WHERE slot = {slot};\n";

    [Fact]
    public void TappingEquipsAndTappingAgainUnequips()
    {
        using var w = new BoardWorld(Weapons((4, 7)));

        w.Tap(4);
        Assert.Equal(EquipState.On, w.Slot(4).equipState);
        Assert.True(w.Slot(4).block!.ActiveSelf);
        // Read back from the file right after the tap, since the change has to reach the save and
        // not only the screen.
        Assert.Equal(new[] { 4 }, SaveRows.EquippedSlots(w.SavePath));
        Assert.Equal("1 / 4", w.Grid.equipTMP!.text);

        w.Tap(4);
        Assert.Equal(EquipState.Off, w.Slot(4).equipState);
        Assert.False(w.Slot(4).block!.ActiveSelf);
        Assert.Empty(SaveRows.EquippedSlots(w.SavePath));
        Assert.Equal("0 / 4", w.Grid.equipTMP.text);
    }

    /// <summary>
    /// An empty slot is tried as well, because enhancement levels are saved per slot and do not
    /// depend on a weapon being there.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HoldingASlotOpensItsEnhancementPanelAndTheReleaseDoesNotEquip(bool empty)
    {
        using var w = new BoardWorld(empty ? "" : Weapons((9, 7)));
        var panel = w.UI.slotEnhancementPanel!;
        var at = w.SlotCentre(9);
        w.Host.PointerMove(at);
        w.Host.PointerDown(at);
        w.Host.Frame();
        // The panel is still shut after about 0.7 seconds and open 0.1 later, which pins the hold
        // time between the two.
        w.RunSeconds(0.7);
        Assert.False(panel.ActiveSelf);

        w.RunSeconds(0.1);
        Assert.True(panel.ActiveSelf);
        w.Host.PointerUp(at);
        w.Host.Frame();

        Assert.Equal(EquipState.Off, w.Slot(9).equipState);
        Assert.Empty(w.Play.Equipment.equipment);
        Assert.Empty(SaveRows.EquippedSlots(w.SavePath));
        // The release has to clear the press state too, as time left on the timer could count
        // towards a later press.
        Assert.False(w.Slot(9).pointerDown);
        Assert.Equal(0f, w.Slot(9).pointerDownTimer);
    }

    [Fact]
    public void AShortPressIsATapNotALongPress()
    {
        using var w = new BoardWorld(Weapons((9, 7)));
        // Held for 0.6 seconds, short of the hold time, so the release still counts as a tap and
        // equips the weapon.
        w.Host.LongPress(w.SlotCentre(9), 0.6);
        Assert.False(w.UI.slotEnhancementPanel!.ActiveSelf);
        Assert.Equal(EquipState.On, w.Slot(9).equipState);
        Assert.Contains(w.Sounds, s => s.Clip == "Click (3)");
    }

    [Fact]
    public void TappingAWrappedWeaponUnwrapsItWithoutEquipping()
    {
        using var w = new BoardWorld(Weapons((0, 5)));
        // Slot 0 is taken, so the wrapped weapon arrives in slot 1.
        Assert.True(w.Inventory.RootItem(DBManager.GetWeaponData(8)));
        w.Host.Frame();
        var slot = w.Slot(1);
        Assert.Equal("Icon_Boxing", slot.image!.sprite!.Name);
        Assert.False(slot.levelPanel!.ActiveSelf);

        w.Tap(1);
        // The state changes with the tap itself, but the icon stays hidden behind the effect until
        // the sequence ends, within the next half second.
        Assert.Equal(BoxingState.Off, slot.boxingState);
        Assert.False(slot.image.GameObject.ActiveSelf);
        Assert.True(slot.unBoxingEffect!.GameObject.ActiveSelf);
        w.RunSeconds(0.5);

        Assert.True(slot.image.GameObject.ActiveSelf);
        Assert.Equal("Icon_" + DBManager.GetWeaponData(8).assetName, slot.image.sprite!.Name);
        Assert.True(slot.levelPanel.ActiveSelf);
        Assert.False(slot.unBoxingEffect.GameObject.ActiveSelf);
        // The first tap was spent on unwrapping, so equipping takes a second one.
        Assert.Equal(EquipState.Off, slot.equipState);
        Assert.Empty(w.Play.Equipment.equipment);

        // Unwrapped, it drags and equips like any other weapon.
        w.Tap(1);
        Assert.Equal(EquipState.On, slot.equipState);
    }

    /// <summary>Dragged slot, weapons on the board, equipped slots, and the slot that must show the guide (100: none).</summary>
    public static TheoryData<int, (int slot, int id)[], int[], int> Guides => new()
    {
        // Equal distances 2 on both sides: the slot met first, the lower one.
        { 5, new[] { (5, 6), (3, 6), (7, 6) }, Array.Empty<int>(), 3 },
        // A nearer one beats both.
        { 5, new[] { (5, 6), (3, 6), (7, 6), (6, 6) }, Array.Empty<int>(), 6 },
        // An equipped equal weapon is no target.
        { 5, new[] { (5, 6), (3, 6), (6, 6) }, new[] { 6 }, 3 },
        // Other weapons are no target either.
        { 5, new[] { (5, 6), (4, 7), (12, 6) }, Array.Empty<int>(), 12 },
        { 5, new[] { (5, 6), (4, 7) }, Array.Empty<int>(), 100 },
    };

    /// <summary>
    /// Distance is the difference between slot numbers: from slot 5, slots 3 and 7 are both 2 away
    /// and slot 6 is 1 away. Slot 12 is 7 away and still wins when it holds the only equal weapon.
    /// </summary>
    [Theory]
    [MemberData(nameof(Guides))]
    public void TheGuideMarksTheNearestEqualWeapon(int dragged, (int slot, int id)[] board, int[] equipped, int guide)
    {
        using var w = new BoardWorld(Weapons(board) + string.Concat(equipped.Select(Equipped)));
        var from = w.SlotCentre(dragged);
        w.Host.PointerMove(from);
        w.Host.PointerDown(from);
        w.Host.Frame();
        // The pointer is moved over the stage, away from the slots, so the guide has to follow
        // from the dragged slot and not from what lies under the pointer.
        w.Host.PointerMove(new Vector2(300, 400));
        w.Host.Frame();

        Assert.Equal(guide, w.Grid.guideSlot);
        var shown = Enumerable.Range(0, 16).Where(s => w.Slot(s).mergeGuide!.ActiveSelf).ToArray();
        // Compares the whole set of marked slots, so a second mark left showing would fail as
        // well.
        Assert.Equal(guide == 100 ? Array.Empty<int>() : new[] { guide }, shown);

        w.Host.PointerUp(new Vector2(300, 400));
        w.Host.Frame();
        Assert.DoesNotContain(Enumerable.Range(0, 16), s => w.Slot(s).mergeGuide!.ActiveSelf);
        // The mark is kept until the next drag begins.
        Assert.Equal(guide, w.Grid.guideSlot);
    }

    /// <summary>
    /// In these cases the capacity is 4 plus the grade, so grade 1 gives 5 and grade 5 gives 9.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0 / 4")]
    [InlineData(3, 1, "3 / 5")]
    [InlineData(2, 5, "2 / 9")]
    public void TheEquippedLabelCountsAgainstTheCapacity(int equipped, int grade, string label)
    {
        using var w = new BoardWorld(Weapons(Enumerable.Range(0, 6).Select(s => (s, s + 1)).ToArray())
            + $"UPDATE Upgrade SET level = {grade} WHERE id = 0;");
        // Equips by tapping and not through the save, so the label has to keep up with changes
        // made after loading.
        for (var slot = 0; slot < equipped; slot++) w.Tap(slot);
        Assert.Equal(label, w.Grid.equipTMP!.text);
    }

    [Fact]
    public void SavedEquipmentIsShownEquippedAtLoad()
    {
        // Both slots hold weapon 4, so slot 2 staying off shows that equipment is restored by slot
        // and not by weapon id.
        using var w = new BoardWorld(Weapons((2, 4), (5, 4)) + Equipped(5));
        Assert.Equal(EquipState.On, w.Slot(5).equipState);
        Assert.True(w.Slot(5).block!.ActiveSelf);
        Assert.Equal(EquipState.Off, w.Slot(2).equipState);
        Assert.Equal("1 / 4", w.Grid.equipTMP!.text);
    }

    /// <summary>
    /// Several levels sit on either side of a change: 3 is the last without a glow and 4 the first
    /// with one, and the colour differs between 11 and 12 and between 23 and 24. A hidden glow is
    /// expected to have the grey 210, 210, 210.
    /// </summary>
    [Theory]
    [InlineData(0, false, 210, 210, 210)]
    [InlineData(3, false, 210, 210, 210)]
    [InlineData(4, true, 0, 142, 120)]
    [InlineData(11, true, 1, 117, 192)]
    [InlineData(12, true, 171, 74, 155)]
    [InlineData(19, true, 246, 129, 33)]
    [InlineData(23, true, 216, 25, 33)]
    [InlineData(24, true, 0, 0, 0)]
    [InlineData(30, true, 0, 0, 0)]
    public void TheGlowShowsTheSlotsEnhancementTier(int level, bool shown, byte r, byte g, byte b)
    {
        // A save holds levels up to 20; the glow's tiers beyond are shown through the panel itself.
        using var w = new BoardWorld($"UPDATE SlotEnhancement SET enhancement = {Math.Min(level, 20)} WHERE slot = 6;");
        // For level 23 the save loads 20, and this call then sets the look for 23 directly.
        if (level > 20) w.Slot(6).SetEnhanceEffect(level);
        var glow = w.Slot(6).enhanceEffect!;
        Assert.Equal(shown, glow.GameObject.ActiveSelf);
        Assert.Equal(Color.FromBytes(r, g, b), glow.color);
        Assert.False(w.Slot(5).enhanceEffect!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The scale is the screen's aspect ratio divided by 16:9, capped at 1. For 960 by 720 that is
    /// 1.333 / 1.778 = 0.75, while 1560 by 720 is wider than 16:9 and stays at 1.
    /// </summary>
    [Theory]
    [InlineData(960, 720, 0.75f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1560, 720, 1f)]
    public void EffectsShrinkOnScreensNarrowerThanSixteenByNine(int width, int height, float scale)
    {
        using var w = new BoardWorld(width: width, height: height);
        var slot = w.Slot(0);
        Assert.Equal(0.7f * scale, slot.mergeEffectPos_Nomal, 5);
        Assert.Equal(2f * scale, slot.mergeEFfectPos_Plus, 5);
        Assert.Equal(new Vector2(scale, scale), slot.mergePopEffect!.GetChild(0).LocalScale);
        Assert.Equal(new Vector2(scale, scale), slot.unBoxingEffect!.GameObject.GetChild(1).LocalScale);
    }

    [Fact]
    public void WeaponsArrivingWhileTheShopIsOpenAreMarkedNewUntilPressedOrDroppedOn()
    {
        using var w = new BoardWorld(Weapons((0, 3)));
        // Arrivals fill slots 1, 2 and 3 in turn. This first one comes while the shop is closed
        // and so gets no marker.
        w.Inventory.AddToInven(DBManager.GetWeaponData(3), false, false);
        Assert.False(w.Slot(1).indicator!.ActiveSelf);

        w.UI.ShopToggle();
        w.Inventory.AddToInven(DBManager.GetWeaponData(4), false, false);
        w.Inventory.AddToInven(DBManager.GetWeaponData(5), false, false);
        w.UI.ShopToggle();
        Assert.True(w.Slot(2).indicator!.ActiveSelf);
        Assert.True(w.Slot(3).indicator!.ActiveSelf);

        w.Tap(2);
        Assert.False(w.Slot(2).indicator!.ActiveSelf);
        // Dropped on, the marker goes too: here a swap.
        w.DragSlot(0, 3);
        Assert.False(w.Slot(3).indicator!.ActiveSelf);
        // The swap leaves weapon 3 in both slot 1 and slot 3, which is the equal pair the merge
        // below needs.
        Assert.Equal("0:5 1:3 2:4 3:3", BoardDragTests.Text(w.Board));

        // A merge while the shop is open marks the new weapon, never the slot it left empty.
        w.UI.ShopToggle();
        w.DragSlot(1, 3);
        Assert.Equal("0:5 2:4 3:4", BoardDragTests.Text(w.Board));
        Assert.False(w.Slot(1).indicator!.ActiveSelf);
        Assert.True(w.Slot(3).indicator!.ActiveSelf);
    }
}
