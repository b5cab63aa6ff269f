/*
 * Flattens the state a save must bring back into labelled lines of text, so that PlayWorld.Reopen
 * can compare the text taken before a restart with the text taken after it. The values are read
 * from the live managers and from the user data, and nothing is written back. The comparison is
 * exact, so a value left out here is one that Reopen cannot notice.
 */
using System.Globalization;
using System.Text;

namespace MergeForge.Tests.Board;

/// <summary>Everything the managers hold that the save file must bring back, as one text so
/// that a difference shows line by line.</summary>
internal static class PlayState
{
    public static string Of(PlayWorld w)
    {
        var inv = CultureInfo.InvariantCulture;
        var d = w.Data;
        var text = new StringBuilder();
        // The save reads the gold mantissa back in single precision.
        text.AppendLine(string.Format(inv, "gold {0:R} {1}", (double)(float)d.gold.number, d.gold.index));
        text.AppendLine(string.Format(inv, "diamond {0} scroll {1} top {2}", d.diamond, d.enhanceScroll, d.topItemID));
        // Sorted by slot so that the order in which the board was filled cannot make two equal
        // boards differ; weapon 5 in slot 3 prints as "3:5".
        text.AppendLine("board " + string.Join(" ", w.Inventory.invenItem.OrderBy(p => p.Key).Select(p => $"{p.Key}:{p.Value.itemID}")));
        text.AppendLine("equipped " + string.Join(" ", w.Equipment.equipment.Keys.Order()));
        text.AppendLine("damage sum " + w.Equipment.damageSum);
        text.AppendLine("bought " + string.Join(" ", w.Shop.buyCount));
        text.AppendLine("prices " + string.Join(" ", w.Shop.itemCost));
        text.AppendLine("grades " + string.Join(" ", Enumerable.Range(0, 7).Select(i => w.Status.GradeOf((UpgradeType)i))));
        text.AppendLine(string.Format(inv, "values {0} {1} {2} {3} {4} {5} {6}", w.Status.EquipCapacity, w.Status.Merge,
            w.Status.Purchase, w.Status.KillDia, w.Status.DropItem, w.Status.DropGold, w.Status.DropEnhanceScroll));
        text.AppendLine("enhancements " + string.Join(" ", w.Status.enhancements));
        text.AppendLine("saved upgrades " + string.Join(" ", d.upgrade) + " levels " + string.Join(" ", d.slotEnhancement) + " counts " + string.Join(" ", d.buyCount));
        return text.ToString();
    }
}
