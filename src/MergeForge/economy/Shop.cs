using MergeForge.Platform.Scenes;
using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>
/// Sells weapons onto the board. Each id's gold price starts at its base cost and grows by
/// <see cref="GameManager.costModi_Weapon"/> with every gold purchase, up to
/// <see cref="GameManager.costMax"/>; higher ids also sell for a fixed diamond price. Also the
/// quick purchase and the periodic free weapon paid for by a rewarded advertisement.
/// </summary>
public sealed class Shop : SingletonComponent<Shop>
{
    /// <summary>After a gold purchase: the id and its new price.</summary>
    public event Action<int, MyNumber>? updateCost;

    /// <summary>A free weapon is offered, with its id.</summary>
    public event Action<int>? freeWeaponRoutine;

    /// <summary>After loading and each gold purchase, with the top weapon id.</summary>
    public event Action<int>? updateQuickButton;

    /// <summary>The weapon offered for free; 0 when none.</summary>
    public int freeWeaponId;

    /// <summary>True while a free-weapon offer is open.</summary>
    public bool onFreeItem;

    public List<int> buyCount = new();
    public List<MyNumber> itemCost = new();

    private static GameManager Tuning => GameManager.Instance;
    private static UserDataController Save => UserDataController.Instance;

    /// <summary>Rebuilds every price from the stored purchase counts.</summary>
    public void LoadItemCost()
    {
        buyCount = new List<int>(Save.userData.buyCount);
        itemCost = new List<MyNumber>(buyCount.Count);
        for (var id = 0; id < buyCount.Count; id++) itemCost.Add(CalculateIncresedCost(id));
        updateQuickButton?.Invoke(Save.userData.topItemID);
    }

    /// <summary>The base cost times the factor once per purchase, capped once at the end.</summary>
    public MyNumber CalculateIncresedCost(int id)
    {
        var cost = DBManager.GetWeaponData(id).baseCost;
        var factor = Tuning.costModi_Weapon;
        for (var i = 0; i < buyCount[id]; i++) cost *= factor;
        return cost >= Tuning.costMax ? Tuning.costMax : cost;
    }

    /// <summary>Raises the price of <paramref name="slot"/> after a gold purchase; at the
    /// ceiling neither the price nor the stored count moves any more.</summary>
    public void UpdateCost(int slot)
    {
        var max = Tuning.costMax;
        if (itemCost[slot] >= max) return;
        var raised = itemCost[slot] * Tuning.costModi_Weapon;
        itemCost[slot] = raised >= max ? max : raised;
        buyCount[slot] += 1;
        if (slot < Save.userData.buyCount.Count) Save.userData.buyCount[slot] = buyCount[slot];
        Save.SQLUpdate("Update Shop Set count ='{0}' Where slot ='{1}'", buyCount[slot], slot);
    }

    /// <summary>Buys weapon <paramref name="shopSlot"/> for gold at its price before the rise.</summary>
    public void Purchase(int shopSlot, bool indicator)
    {
        if (Save.userData.gold < itemCost[shopSlot])
        {
            UIManager.Instance.ShowNoticeText("골드가 부족합니다.", 1f);
            return;
        }
        if (!Inventory.Instance.AddToInven(DBManager.GetWeaponData(shopSlot), boxing: false, upgradeApply: true)) return;
        Save.MinusUserGold(itemCost[shopSlot]);
        UpdateCost(shopSlot);
        updateCost?.Invoke(shopSlot, itemCost[shopSlot]);
        updateQuickButton?.Invoke(Save.userData.topItemID);
        PlayPurchaseSound();
    }

    /// <summary>Buys weapon <paramref name="shopSlot"/> for its diamond price; no bonus copy,
    /// and the gold price does not move.</summary>
    public void Purchase_Diamoind(int shopSlot)
    {
        var weapon = DBManager.GetWeaponData(shopSlot);
        var price = weapon.cost_Diamond;
        if (Save.userData.diamond < price)
        {
            UIManager.Instance.ShowNoticeText("다이아몬드가 부족합니다.", 1f);
            return;
        }
        if (!Inventory.Instance.AddToInven(weapon, boxing: false, upgradeApply: false)) return;
        Save.UpdateUserDiamond(-price);
        PlayPurchaseSound();
    }

    /// <summary>The free-weapon advertisement's reward: the offered weapon, if there is room.
    /// The offer closes either way.</summary>
    public void Purchase_Ad()
    {
        var weapon = DBManager.GetWeaponData(freeWeaponId);
        if (Inventory.Instance.AddToInven(weapon, boxing: false, upgradeApply: false))
        {
            ShowFreeWeaponResult(weapon);
            freeWeaponId = 0;
        }
        onFreeItem = false;
    }

    /// <summary>Buys the weapon a few ids below the top one.</summary>
    public void QuickItemPurchase()
    {
        if (Inventory.Instance.invenItem.Count >= Inventory.Instance.space)
        {
            UIManager.Instance.ShowNoticeText("인벤토리가 부족합니다", 1f);
            return;
        }
        Purchase(QuickPurchaseId(Save.userData.topItemID, Tuning.QuickPurchaseRules), false);
    }

    /// <summary>The id the quick purchase buys for top weapon <paramref name="topItemID"/>.</summary>
    public static int QuickPurchaseId(int topItemID, int rules)
    {
        var id = topItemID <= 8 ? topItemID - rules
            : topItemID == 9 ? topItemID - rules - 1
            : topItemID - rules - 2;
        return Math.Clamp(id, 0, DBManager.MaxItemId);
    }

    /// <summary>Offers one weapon for free, again and again: first once the top weapon reaches
    /// <see cref="GameManager.Ad_ItemStartId"/> and what is left of the cool-down has passed,
    /// then <paramref name="freeWeaponTime"/> after each granted offer. Real time throughout.</summary>
    public IEnumerator<Wait> Ad_FreeWeaponRoutine(float freeWeaponTime)
    {
        var since = Save.GetTimeAfter(3);
        var coolDown = Math.Clamp(freeWeaponTime - since, 0, 180);
        var startId = Tuning.Ad_ItemStartId;
        yield return Wait.Until(() => Save.userData.topItemID >= startId);
        yield return Wait.ForRealSeconds(coolDown + 10);
        var closed = Wait.Until(() => !onFreeItem);
        var period = Wait.ForRealSeconds(freeWeaponTime);
        while (true)
        {
            onFreeItem = true;
            freeWeaponId = Math.Clamp(Save.userData.topItemID - Tuning.Ad_ItemRules, 0, Tuning.Ad_ItemClamp);
            freeWeaponRoutine?.Invoke(freeWeaponId);
            yield return closed;
            yield return period;
        }
    }

    /// <summary>The shop row's advertisement button: the free-weapon advertisement, whose reward
    /// grants the offered weapon and starts the cool-down. The callback says whether it started.</summary>
    public void ShowFreeWeaponAd(Action<bool> success) => AdmobManager.Instance.ShowAd(RewardType.FreeWeapon, success);

    private static void ShowFreeWeaponResult(Item weapon) =>
        UIManager.Instance.OpneResultPanel("UI_" + weapon.assetName, weapon.displayName, weapon.damage.ToString(), " ", " ");

    private static void PlayPurchaseSound() => SoundManager.Instance.PlayUIAudio("Item Purchase (1)", 0.6f);
}
