using System.Globalization;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// The bottom menu: the shop button, the quick-purchase button showing the weapon a quick
/// purchase buys and its price, and the marker that a free weapon is on offer.
/// </summary>
public sealed class BotMenu : Component
{
    public Image? itemImage;
    public Text? itemLevelTMP;
    public Text? itemCostTMP;
    public SceneObject? adIndicator;

    protected override void Start()
    {
        UserDataController.Instance.updateTopItem += UpdateQuickPurchase;
        Shop.Instance.updateQuickButton += UpdateQuickPurchase;
        Shop.Instance.freeWeaponRoutine += ShowAdIndicator;
        // The prices may have been loaded before this first frame: show them now rather than
        // keep an empty button until the first purchase.
        if (Shop.Instance.itemCost.Count > 0) UpdateQuickPurchase(UserDataController.Instance.userData.topItemID);
    }

    public void QuickPurchase() => Shop.Instance.QuickItemPurchase();

    public void UpdateQuickPurchase(int topId)
    {
        var id = Shop.QuickPurchaseId(topId, GameManager.Instance.QuickPurchaseRules);
        var weapon = DBManager.GetWeaponData(id);
        if (itemImage is not null) itemImage.sprite = PanelArt.WeaponIcon(weapon.assetName) ?? itemImage.sprite;
        if (itemLevelTMP is not null) itemLevelTMP.text = weapon.itemLevel.ToString(CultureInfo.InvariantCulture);
        if (itemCostTMP is not null && id < Shop.Instance.itemCost.Count) itemCostTMP.text = Shop.Instance.itemCost[id].ToString();
    }

    public void ShopToggle()
    {
        UIManager.Instance.ShopToggle();
        if (adIndicator is { ActiveSelf: true }) adIndicator.SetActive(false);
    }

    public void ShowAdIndicator(int i)
    {
        if (UIManager.Instance.shopPanelOpen || adIndicator is null || adIndicator.ActiveSelf) return;
        adIndicator.SetActive(true);
    }
}
