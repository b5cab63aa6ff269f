/*
 * Plays one drag on the real board screen and asks DropTargetLook, slot by slot, whether it shows
 * a refusal before, during and after it. A single board covers the cases together: an equipped
 * slot, a wrapped one, one with a different weapon, an empty one and the dragged slot itself.
 */
namespace MergeForge.Tests.BoardView;

public class DropTargetLookTests
{
    private static string Weapons(params (int slot, int id)[] placed) =>
        string.Concat(placed.Select(p => $"UPDATE Inventory SET item = {p.id} WHERE slot = {p.slot};\n"));

    private static string Equipped(int slot) => $"UPDATE Equipment SET equip = 1 WHERE slot = {slot};\n";

    [Fact]
    public void While_a_weapon_is_dragged_the_equipped_and_wrapped_slots_show_they_take_no_drop()
    {
        using var w = new BoardWorld(Weapons((0, 5), (1, 5), (3, 2)) + Equipped(1));
        // Slots 0, 1 and 3 are filled, so the bonus weapon lands wrapped in slot 2, the first free
        // one.
        Assert.True(w.Inventory.RootItem(DBManager.GetWeaponData(5)));
        w.Host.Frame();
        var look = w.Grid.GameObject.GetRequiredComponent<DropTargetLook>();
        Assert.Equal(BoxingState.On, w.Slot(2).boxingState);
        Assert.True(w.Slot(1).IsEquipped);
        Assert.All(Enumerable.Range(0, 16), s => Assert.False(look.ShowsRefusal(s)));

        // Halfway through a drag from slot 0.
        var from = w.SlotCentre(0);
        w.Host.PointerDown(from);
        w.Host.Frame();
        // Five moves of 12 add up to the offset of 60 at which the pointer is released below.
        for (var i = 1; i <= 5; i++)
        {
            w.Host.PointerMove(from + new System.Numerics.Vector2(0, 12 * i));
            w.Host.Frame();
        }
        Assert.NotNull(w.Grid.beginDragSlot);
        Assert.True(look.ShowsRefusal(1), "the equipped slot does not show it refuses the drop");
        Assert.True(look.ShowsRefusal(2), "the wrapped slot does not show it refuses the drop");
        Assert.False(look.ShowsRefusal(0));
        Assert.False(look.ShowsRefusal(3));
        Assert.False(look.ShowsRefusal(4));

        w.Host.PointerUp(from + new System.Numerics.Vector2(0, 60));
        w.Host.Frames(2);
        Assert.Null(w.Grid.beginDragSlot);
        Assert.All(Enumerable.Range(0, 16), s => Assert.False(look.ShowsRefusal(s)));
    }
}
