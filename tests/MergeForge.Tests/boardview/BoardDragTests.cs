using System.Numerics;

namespace MergeForge.Tests.BoardView;

/// <summary>Drags played through the pointer on the real main screen, read back from the board,
/// the save file's rows and the sounds.</summary>
public class BoardDragTests
{
    private static string Weapons(params (int slot, int id)[] placed) =>
        string.Concat(placed.Select(p => $"UPDATE Inventory SET item = {p.id} WHERE slot = {p.slot};\n"));

    private static string Equipped(int slot) => $"UPDATE Equipment SET equip = 1 WHERE slot = {slot};\n";

    /// <summary>Where a drag from slot 3 ends, and what the board then holds.</summary>
    public enum DropAt { Slot7, SellArea, Stage, Source }

    public static TheoryData<string, DropAt, string, string> Drops => new()
    {
        // Swap: two different weapons trade places.
        { Weapons((3, 5), (7, 6)), DropAt.Slot7, "3:6 7:5", "Switch (10)" },
        // Move onto an empty slot.
        { Weapons((3, 5)), DropAt.Slot7, "7:5", "Switch (10)" },
        // The sell area sells the dragged slot.
        { Weapons((3, 5), (7, 5)), DropAt.SellArea, "7:5", "Click Back (7)" },
        // An equipped target is as good as nothing: the weapon springs back, no merge.
        { Weapons((3, 5), (7, 5)) + Equipped(7), DropAt.Slot7, "3:5 7:5", "Switch (10)" },
        // Released over the stage, outside every slot and the sell area.
        { Weapons((3, 5), (7, 5)), DropAt.Stage, "3:5 7:5", "Switch (10)" },
        // Out and back onto the dragged slot itself.
        { Weapons((3, 5), (7, 5)), DropAt.Source, "3:5 7:5", "Switch (10)" },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void ADragEndsInTheOperationOfWhereItWasDropped(string board, DropAt at, string expected, string sound)
    {
        using var w = new BoardWorld(board);
        var goldBefore = w.Play.Data.gold;
        var price = w.Inventory.invenItem[3].baseCost;
        w.ClearSounds();

        var from = w.SlotCentre(3);
        switch (at)
        {
            case DropAt.Slot7: w.DragSlot(3, 7); break;
            case DropAt.SellArea: w.DragSlot(3, w.SellAreaCentre); break;
            case DropAt.Stage: w.DragSlot(3, new Vector2(300, 400)); break;
            case DropAt.Source:
                // Out over the next row and back: the dragged slot never takes its own drop.
                w.Host.PointerMove(from);
                w.Host.PointerDown(from);
                w.Host.Frame();
                w.Host.PointerMove(from + new Vector2(0, 112));
                w.Host.Frame();
                w.Host.PointerMove(from);
                w.Host.Frame();
                w.Host.PointerUp(from);
                w.Host.Frame();
                break;
        }

        Assert.Equal(expected, Text(w.Board));
        Assert.Equal(w.Board, w.SavedBoard);
        Assert.Contains(w.Sounds, s => s.Clip == sound);
        Assert.DoesNotContain(w.Sounds, s => s.Clip.StartsWith("Fantasy Click", StringComparison.Ordinal));
        if (at == DropAt.SellArea) Assert.Equal(goldBefore + price, w.Play.Data.gold);
        else Assert.Equal(goldBefore, w.Play.Data.gold);
        Assert.Null(w.Grid.beginDragSlot);
        Assert.Null(w.Grid.dropSlot);
        Assert.False(w.Grid.dragedImage!.GameObject.ActiveSelf);
        Assert.True(w.Slot(3).canvasGroup!.blocksRaycasts);
        w.Play.Reopen();
    }

    [Fact]
    public void ADropOnAWrappedWeaponLeavesTheBoardAsItWas()
    {
        using var w = new BoardWorld(Weapons((0, 5), (1, 5)));
        // A bonus weapon arrives wrapped in the first free slot.
        Assert.True(w.Inventory.RootItem(DBManager.GetWeaponData(5)));
        w.Host.Frame();
        Assert.Equal(BoxingState.On, w.Slot(2).boxingState);

        w.DragSlot(0, 2);
        // Nor can the wrapped weapon itself be dragged.
        w.DragSlot(2, 1);

        Assert.Equal("0:5 1:5 2:5", Text(w.Board));
        Assert.Equal(w.Board, w.SavedBoard);
        Assert.Equal(BoxingState.On, w.Slot(2).boxingState);
    }

    [Fact]
    public void WhileDraggingTheIconFollowsThePointerAndTheSlotLetsThePointerThrough()
    {
        using var w = new BoardWorld(Weapons((3, 5)));
        var from = w.SlotCentre(3);
        var to = w.SlotCentre(10);
        w.Host.PointerMove(from);
        w.Host.PointerDown(from);
        w.Host.Frame();
        for (var i = 1; i <= 6; i++)
        {
            w.Host.PointerMove(Vector2.Lerp(from, to, i / 6f));
            w.Host.Frame();
        }

        var icon = w.Grid.dragedImage!;
        Assert.True(icon.GameObject.ActiveInHierarchy);
        Assert.Same(w.Slot(3).image!.sprite, icon.sprite);
        Assert.True(Vector2.Distance(to, w.CentreOf(icon.GameObject)) < 1f, $"icon at {w.CentreOf(icon.GameObject)}, pointer at {to}");
        Assert.False(w.Slot(3).canvasGroup!.blocksRaycasts);
        Assert.True(w.Slot(3).canvasGroup!.interactable);
        Assert.Equal(0.75f, w.Slot(3).content!.GetRequiredComponent<Platform.UI.CanvasGroup>().alpha);
        Assert.Equal(3, w.Grid.beginDragSlot);
        // Drawn over the sell area and the shop bar, under the pop-ups.
        var iconLayer = Platform.UI.Canvas.RootOf(icon.GameObject)!.sortOrder;
        Assert.True(iconLayer > Platform.UI.Canvas.RootOf(w.Engine.Scenes.Find("RemovePanel")!)!.sortOrder);
        Assert.True(iconLayer > w.UI.ShopCanvas!.GameObject.GetRequiredComponent<Platform.UI.Canvas>().sortOrder);
        Assert.True(iconLayer < w.UI.PopupCanvas!.GameObject.GetRequiredComponent<Platform.UI.Canvas>().sortOrder);

        w.Host.PointerUp(to);
        w.Host.Frame();
        Assert.Equal("10:5", Text(w.Board));
        Assert.Equal(1f, w.Slot(3).content!.GetRequiredComponent<Platform.UI.CanvasGroup>().alpha);
    }

    internal static string Text(Dictionary<int, int> board) =>
        string.Join(" ", board.OrderBy(p => p.Key).Select(p => $"{p.Key}:{p.Value}"));
}
