using MergeForge.Tests.Save;

namespace MergeForge.Tests.Board;

/// <summary>The board's and equipment's rows as an outside reader of the save file sees them.</summary>
internal static class SaveRows
{
    /// <summary>Slot to weapon id for every Inventory row with a weapon.</summary>
    public static Dictionary<int, int> Board(string save) =>
        SqliteFiles.Rows(save, "SELECT slot, item FROM Inventory WHERE item IS NOT NULL")
            .ToDictionary(r => Convert.ToInt32(r[0]), r => Convert.ToInt32(r[1]));

    public static List<int> EquippedSlots(string save) =>
        SqliteFiles.Column(save, "SELECT slot FROM Equipment WHERE equip IS NOT NULL").Select(v => (int)v).ToList();

    public static Dictionary<int, int> BoardOf(Inventory inventory) =>
        inventory.invenItem.ToDictionary(p => p.Key, p => p.Value.itemID);
}
