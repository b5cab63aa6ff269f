namespace MergeForge.BalanceSim;

/// <summary>
/// The moves every scripted player makes the same way, through the game's own operations:
/// closing result cards, merging equal pairs, the equip capacity.
/// </summary>
public static class BoardMoves
{
    private static Inventory Board => Inventory.Instance;
    private static EquipmentManager Equipment => EquipmentManager.Instance;

    /// <summary>Closes the merge/reward result card if it is up.</summary>
    public static void CloseResultCard()
    {
        if (UIManager.Instance.mergePanel is { ActiveSelf: true } card) card.GetRequiredComponent<FirstMergePanel>().Close();
    }

    /// <summary>How many weapons may be equipped now.</summary>
    public static int EquipCapacity => (int)(Status.Instance.EquipCapacity + Equipment.baseEquipSize);

    /// <summary>Merges equal pairs, lowest id first, until none is left; an equipped twin is taken
    /// off to be merged. Returns the number of merges.</summary>
    public static int MergePairs()
    {
        var merges = 0;
        var merged = true;
        while (merged)
        {
            merged = false;
            var groups = Board.invenItem
                .Where(p => p.Value.itemID < DBManager.MaxItemId)
                .GroupBy(p => p.Value.itemID)
                .Where(g => g.Count() >= 2)
                .OrderBy(g => g.Key);
            foreach (var group in groups)
            {
                // Unequipped ones first: the merged weapon lands in the second slot.
                var pair = group.OrderBy(p => Equipment.equipment.ContainsKey(p.Key)).ThenBy(p => p.Key).Take(2).Select(p => p.Key).ToArray();
                if (pair.Any(s => Equipment.equipment.ContainsKey(s) && !Board.invenItem[s].UnEquipItem(s))) continue;
                var before = Board.invenItem.Count;
                Board.MergeItem(pair[0], pair[1], _ => { });
                if (Board.invenItem.Count < before)
                {
                    merges++;
                    merged = true;
                }
                break;
            }
        }
        return merges;
    }
}
