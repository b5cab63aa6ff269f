/*
 * Plays the game through its public operations, one pass at a time, for the long-run test. Act
 * closes open cards, then merges, buys, equips, upgrades and enhances, each step reading the live
 * singletons and the save data left by the step before. It keeps no game state of its own, just
 * running counts that the caller reads after the run. A step that can't be paid for is skipped and
 * looked at again on the next call.
 */
using MergeForge.BalanceSim;
using MergeForge.Tests.Ui;

namespace MergeForge.Tests.E2e;

/// <summary>
/// A player who only calls the game's operations, the obvious way: take every result card and
/// idle reward, merge every equal pair, fill the board with quick purchases, keep the strongest
/// weapons equipped, buy any upgrade the gold covers and enhance any slot the scrolls and
/// diamonds cover. One <see cref="Act"/> is one look at the screen.
/// </summary>
internal sealed class SimpleStrategy
{
    private static readonly UpgradeType[] Upgrades = Enum.GetValues<UpgradeType>();

    private readonly GameWorld _world;

    public SimpleStrategy(GameWorld world) => _world = world;

    public int Merges { get; private set; }
    public int Purchases { get; private set; }
    public int UpgradesBought { get; private set; }
    public int EnhanceAttempts { get; private set; }

    private static Inventory Board => Inventory.Instance;
    private static EquipmentManager Equipment => EquipmentManager.Instance;
    private UserData Data => _world.Data;

    public void Act()
    {
        CloseCards();
        // While the board is marked as controlled the whole pass is dropped; cards are already
        // closed by then, and the next Act tries again.
        if (Board.onControlled) return;
        MergePairs();
        Buy();
        EquipBest();
        Upgrade();
        Enhance();
    }

    private void CloseCards()
    {
        if (_world.UI.adPanel_StartReward is { ActiveSelf: true } reward) reward.GetRequiredComponent<AdPanel>().Nomal_StartReward();
        BoardMoves.CloseResultCard();
    }

    private void MergePairs() => Merges += BoardMoves.MergePairs();

    private void Buy()
    {
        // Three things end the loop: a full board, a price above the gold held, or a purchase that
        // added nothing. Without the last check a refused purchase would repeat for ever.
        while (Board.invenItem.Count < Board.space)
        {
            var id = Shop.QuickPurchaseId(Data.topItemID, GameManager.Instance.QuickPurchaseRules);
            if (Shop.Instance.itemCost[id] > Data.gold) return;
            var before = Board.invenItem.Count;
            Shop.Instance.QuickItemPurchase();
            if (Board.invenItem.Count == before) return;
            Purchases++;
        }
    }

    private void EquipBest()
    {
        var capacity = BoardMoves.EquipCapacity;
        // Equal ids are ordered by slot key, so repeated passes pick the same slots and don't swap
        // equal weapons back and forth.
        var wanted = Board.invenItem
            .OrderByDescending(p => p.Value.itemID).ThenBy(p => p.Key)
            .Take(capacity).Select(p => p.Key).ToHashSet();
        // Weaker slots are released before stronger ones are equipped, so capacity is free for
        // them. The keys are copied first because unequipping may change the dictionary being
        // walked.
        foreach (var slot in Equipment.equipment.Keys.ToArray())
            if (!wanted.Contains(slot)) Board.invenItem[slot].UnEquipItem(slot);
        foreach (var slot in wanted)
            if (!Equipment.equipment.ContainsKey(slot)) Board.invenItem[slot].EquipItem(slot);
    }

    private void Upgrade()
    {
        var status = Status.Instance;
        foreach (var type in Upgrades)
        {
            var grade = status.GradeOf(type);
            if (grade >= Status.MaxGrade(type)) continue;
            if (DBManager.GetUpgrade(type, grade + 1).cost > Data.gold) continue;
            status.SelectUpgrade(type);
            // Counted by the grade actually rising, so a refused selection adds nothing.
            if (status.GradeOf(type) > grade) UpgradesBought++;
        }
    }

    private void Enhance()
    {
        var status = Status.Instance;
        for (var slot = 0; slot < status.enhancements.Count; slot++)
        {
            var level = status.enhancements[slot];
            if (level >= Status.MaxEnhancement) continue;
            var next = DBManager.GetEnhanceData(level + 1);
            if (next.cost_Scroll > Data.enhanceScroll || next.cost_Dia > Data.diamond) continue;
            status.EnhanceSlot(slot);
            // Counts tries, whatever their outcome.
            EnhanceAttempts++;
        }
    }
}
