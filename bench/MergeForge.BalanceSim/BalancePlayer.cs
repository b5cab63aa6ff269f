namespace MergeForge.BalanceSim;

/// <summary>
/// The player the balance is measured with. Each <see cref="Act"/> is one look at the screen:
/// <list type="number">
/// <item>takes every offer a player who watches every advertisement takes, through the game's
/// advertisement manager: the idle reward doubled, the free weapon, the double-damage and
/// triple-gold buffs whenever their buttons are free again, the store's daily scrolls;</item>
/// <item>merges every equal pair;</item>
/// <item>buys upgrades whose price is at most <see cref="UpgradeShareOfGold"/> of the gold held,
/// cheapest first, except the drop ladders whose daily cap is already reached;</item>
/// <item>buys the best (highest) gold row of the shop list when it can pay it, or else the row
/// below it while that costs at most half as much (it is worth half), while the board has room,
/// selling the weakest unequipped weapon for a better one when it is full;</item>
/// <item>equips the strongest weapons into the most enhanced board slots;</item>
/// <item>enhances the least enhanced equipped slot while scrolls and diamonds cover it, buying
/// the store's scroll packs with diamonds when only scrolls are short;</item>
/// <item>spends diamonds left above the next enhancement's needs on the shop's diamond rows.</item>
/// </list>
/// Nothing is bought for money.
/// </summary>
public sealed class BalancePlayer
{
    public const double UpgradeShareOfGold = 0.5;

    /// <summary>Rows further below the best gold row are not bought: they only fill the board
    /// with weapons sold again before they are ever merged up.</summary>
    public const int RowsBelowBest = 1;

    /// <summary>A row is worth twice the one below it, so the row below is bought only while it
    /// costs at most this share of the best row: dearer, it spends the gold the best row needs
    /// on half the value (each purchase makes its row 1.11 dearer, so the row below soon costs as
    /// much as the best row, and a player buying it then takes twice the gold per weapon).</summary>
    public const double BelowBestShareOfPrice = 0.5;

    private static readonly UpgradeType[] Upgrades = Enum.GetValues<UpgradeType>();


    public int Merges { get; private set; }
    public int Purchases { get; private set; }
    public int DiamondPurchases { get; private set; }
    public int Sales { get; private set; }
    public int UpgradesBought { get; private set; }
    public int EnhanceAttempts { get; private set; }
    public int FreeWeapons { get; private set; }
    public double IdleRewardsTaken { get; private set; }

    private static Inventory Board => Inventory.Instance;
    private static EquipmentManager Equipment => EquipmentManager.Instance;
    private static Shop Shop => Shop.Instance;
    private static UserDataController Save => UserDataController.Instance;
    private static UserData Data => Save.userData;

    public void Act()
    {
        TakeOffers();
        if (Board.onControlled) return;
        Merges += BoardMoves.MergePairs();
        Upgrade();
        Buy();
        Merges += BoardMoves.MergePairs();
        Arrange();
        Enhance();
        BuyWithDiamonds();
        Merges += BoardMoves.MergePairs();
        Arrange();
    }

    private void TakeOffers()
    {
        var ui = UIManager.Instance;
        var ads = AdmobManager.Instance;
        if (ui.adPanel_StartReward is { ActiveSelf: true } reward && reward.GetComponent<AdPanel>() is { } offer)
        {
            var before = Data.gold;
            offer.ShowAd_StartReward();
            if (Data.gold > before) IdleRewardsTaken++;
        }
        BoardMoves.CloseResultCard();
        if (Shop.onFreeItem && Board.invenItem.Count < Board.space)
        {
            Shop.ShowFreeWeaponAd(_ => { });
            if (!Shop.onFreeItem) FreeWeapons++;
            BoardMoves.CloseResultCard();
        }
        if (Equipment.equipment.Count > 0)
        {
            if (!ads.adTimers[0].blocked) ads.ShowAd(RewardType.DoubleDamage, _ => { });
            if (!ads.adTimers[1].blocked) ads.ShowAd(RewardType.TripleGold, _ => { });
        }
        if (Data.contentCount[IapManager.AdScrollSlot] < IapManager.AdScrollMax) InStore(store => store.GetEnhanceScroll_ShowAd());
    }

    /// <summary>Opens the store, does one thing there and closes it again.</summary>
    private static void InStore(Action<IapManager> act)
    {
        var ui = UIManager.Instance;
        if (ui.iapPanel?.GetComponent<IapManager>() is not { } store) return;
        ui.OpenIapPanel(0);
        act(store);
        store.Close();
    }

    private void Upgrade()
    {
        var status = Status.Instance;
        var offers = Upgrades
            .Where(t => status.GradeOf(t) < Status.MaxGrade(t) && Worthwhile(t))
            .Select(t => (type: t, cost: DBManager.GetUpgrade(t, status.GradeOf(t) + 1).cost))
            .OrderBy(o => ToDouble(o.cost));
        foreach (var (type, cost) in offers)
        {
            if (ToDouble(cost) > UpgradeShareOfGold * ToDouble(Data.gold)) break;
            var grade = status.GradeOf(type);
            status.SelectUpgrade(type);
            if (status.GradeOf(type) > grade) UpgradesBought++;
        }
    }

    /// <summary>A drop ladder adds nothing today once today's cap is reached.</summary>
    private static bool Worthwhile(UpgradeType type) => type switch
    {
        UpgradeType.KillDia => Save.GetRemianContentCount(4, GameManager.Instance.DropDiaMax) > 0,
        UpgradeType.DropEnhanceScroll => Save.GetRemianContentCount(3, GameManager.Instance.DropScrollMax) > 0,
        _ => true,
    };

    /// <summary>The highest id the shop sells for gold now.</summary>
    public static int BestGoldRow => Math.Clamp(Data.topItemID - GameManager.Instance.ItemPurchaseRules, 0, DBManager.MaxItemId);

    private void Buy()
    {
        for (var guard = 0; guard < 64; guard++)
        {
            var id = BestAffordableRow();
            if (id < 0) return;
            if (Board.invenItem.Count >= Board.space)
            {
                var weakest = WeakestUnequipped();
                if (weakest is not { } slot || Board.invenItem[slot].itemID >= id) return;
                Board.SellItem(slot);
                Sales++;
                id = BestAffordableRow();
                if (id < 0) return;
            }
            var before = Board.invenItem.Count;
            Shop.Purchase(id, false);
            if (Board.invenItem.Count == before) return;
            Purchases++;
            Merges += BoardMoves.MergePairs();
        }
    }

    private static int BestAffordableRow()
    {
        var best = BestGoldRow;
        var below = best > 0 ? ToDouble(Shop.itemCost[best - 1]) : double.PositiveInfinity;
        return RowsBelowChosen(ToDouble(Data.gold), ToDouble(Shop.itemCost[best]), below) is { } down ? best - down : -1;
    }

    /// <summary>How many rows below the best one to buy with <paramref name="gold"/>: 0 for the
    /// best row, 1 for the row below it, null to wait and save.</summary>
    public static int? RowsBelowChosen(double gold, double bestPrice, double belowPrice)
    {
        if (bestPrice <= gold) return 0;
        return belowPrice <= gold && belowPrice <= BelowBestShareOfPrice * bestPrice ? 1 : null;
    }

    private static int? WeakestUnequipped()
    {
        int? weakest = null;
        foreach (var (slot, item) in Board.invenItem)
        {
            if (Equipment.equipment.ContainsKey(slot)) continue;
            if (weakest is not { } w || item.itemID < Board.invenItem[w].itemID) weakest = slot;
        }
        return weakest;
    }

    /// <summary>The slots the best weapons belong in: the most enhanced first.</summary>
    private static List<int> TargetSlots()
    {
        var levels = Status.Instance.enhancements;
        return Enumerable.Range(0, Board.space)
            .OrderByDescending(s => s < levels.Count ? levels[s] : 0).ThenBy(s => s)
            .Take(BoardMoves.EquipCapacity).ToList();
    }

    /// <summary>Puts the strongest weapons into the target slots, strongest into the most
    /// enhanced, and equips exactly those.</summary>
    private static void Arrange()
    {
        var targets = TargetSlots();
        var best = Board.invenItem.Values.Select(i => i.itemID).OrderByDescending(i => i).Take(targets.Count).ToList();
        for (var k = 0; k < best.Count; k++)
        {
            var slot = targets[k];
            if (Board.invenItem.TryGetValue(slot, out var here) && here.itemID == best[k]) continue;
            // The weapon to bring: one not already placed in an earlier target.
            var from = Board.invenItem
                .Where(p => p.Value.itemID == best[k] && !targets.Take(k).Contains(p.Key) && p.Key != slot)
                .Select(p => p.Key).DefaultIfEmpty(-1).First();
            if (from < 0) continue;
            if (!TakeOff(from) || !TakeOff(slot)) return;
            if (Board.invenItem.ContainsKey(slot)) Board.ChangeItem(from, slot);
            else Board.MoveItem(from, slot);
        }
        var wanted = targets.Take(best.Count).Where(Board.invenItem.ContainsKey).ToHashSet();
        foreach (var slot in Equipment.equipment.Keys.ToArray())
            if (!wanted.Contains(slot)) TakeOff(slot);
        foreach (var slot in wanted)
            if (!Equipment.equipment.ContainsKey(slot)) Board.invenItem[slot].EquipItem(slot);
    }

    private static bool TakeOff(int slot) => !Equipment.equipment.ContainsKey(slot) || Board.invenItem[slot].UnEquipItem(slot);

    private void Enhance()
    {
        var status = Status.Instance;
        for (var guard = 0; guard < 32; guard++)
        {
            var slot = Equipment.equipment.Keys
                .Where(s => status.enhancements[s] < Status.MaxEnhancement)
                .OrderBy(s => status.enhancements[s]).ThenBy(s => s)
                .Select(s => (int?)s).FirstOrDefault();
            if (slot is not { } s) return;
            var next = DBManager.GetEnhanceData(status.enhancements[s] + 1);
            if (next.cost_Scroll > Data.enhanceScroll) BuyScrolls(next);
            if (next.cost_Scroll > Data.enhanceScroll || next.cost_Dia > Data.diamond) return;
            status.EnhanceSlot(s);
            EnhanceAttempts++;
        }
    }

    /// <summary>A scroll pack from the store when scrolls are short and the diamonds cover the
    /// pack and the attempt: the 400 pack first, then the 100 packs, within their daily limits.</summary>
    private static void BuyScrolls(EnhanceData next)
    {
        var counts = Data.contentCount;
        if (counts[IapManager.Scroll400Slot] < IapManager.Scroll400Max && Data.diamond >= 240 + next.cost_Dia)
            InStore(store => store.GetEnhanceScroll_400());
        else if (counts[IapManager.Scroll100Slot] < IapManager.Scroll100Max && Data.diamond >= 60 + next.cost_Dia)
            InStore(store => store.GetEnhanceScroll_100());
    }

    /// <summary>The diamond rows, when the diamonds left exceed a few attempts at the next level.</summary>
    private void BuyWithDiamonds()
    {
        var status = Status.Instance;
        var lowest = Equipment.equipment.Keys.Select(s => status.enhancements[s]).DefaultIfEmpty(0).Min();
        var reserve = lowest < Status.MaxEnhancement ? 3 * DBManager.GetEnhanceData(lowest + 1).cost_Dia : 0;
        var a = BestGoldRow;
        if (a <= 0) return;
        for (var id = Math.Min(a + 2, DBManager.MaxItemId); id > a; id--)
        {
            if (Board.invenItem.Count >= Board.space) return;
            var price = DBManager.GetWeaponData(id).cost_Diamond;
            if (Data.diamond - price < reserve) continue;
            var before = Board.invenItem.Count;
            Shop.Purchase_Diamoind(id);
            if (Board.invenItem.Count > before) DiamondPurchases++;
        }
    }

    public static double ToDouble(MyNumber value) => value.number * Math.Pow(1000, value.index);
}
