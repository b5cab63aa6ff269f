using System.Globalization;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// One row of the weapon shop list, for the weapon id <see cref="slot"/>: its damage, and by the
/// player's top weapon a gold price, a diamond price or a lock. Rows above the top weapon keep
/// the scene's anonymous look. The row of the free-weapon offer shows the advertisement icon.
/// </summary>
public sealed class ShopItemPanel : Component
{
    public static readonly Color GoldColor = Color.FromBytes(0, 188, 212);
    public static readonly Color DiamondColor = Color.FromBytes(255, 107, 164);
    public static readonly Color LockedColor = Color.FromBytes(85, 85, 85);

    public int slot;
    public Image? buttonImage;
    public SceneObject? AdIcon;
    public SceneObject? lockIcon;
    public SceneObject? goldPanel;
    public SceneObject? diamondPanel;
    public SceneObject? itemLevel;
    public Text? damageText;
    public Text? nameText;
    public Image? itemImage;
    public PurchaseState purchaseState;

    /// <summary>Fills the row for weapon <paramref name="newSlot"/> with the state the top weapon gives it.</summary>
    public void Init(int newSlot, int topItemID)
    {
        slot = newSlot;
        if (damageText is not null) damageText.text = DBManager.GetWeaponData(slot).damage.ToString();
        var a = Math.Clamp(topItemID - GameManager.Instance.ItemPurchaseRules, 0, 999);
        if (slot <= a) SetPanel(true, false, true);
        else if (slot <= a + 2 && a > 0) SetPanel(true, true, true);
        else if (slot <= topItemID) SetPanel(false, false, true);
        else SetPanel(false, false, false);
    }

    /// <summary>Gold (purchase), diamond (purchase and diamond) or locked (neither); with
    /// <paramref name="info"/> the weapon's name, level and icon are shown.</summary>
    public void SetPanel(bool purchase, bool diamond, bool info)
    {
        AdIcon?.SetActive(false);
        var weapon = DBManager.GetWeaponData(slot);
        if (purchase && !diamond)
        {
            purchaseState = PurchaseState.purchase;
            lockIcon?.SetActive(false);
            diamondPanel?.SetActive(false);
            goldPanel?.SetActive(true);
            SetPrice(goldPanel, Shop.Instance.itemCost[slot].ToString());
            SetButtonColor(GoldColor);
        }
        else if (purchase)
        {
            purchaseState = PurchaseState.Diamond;
            lockIcon?.SetActive(false);
            goldPanel?.SetActive(false);
            diamondPanel?.SetActive(true);
            SetPrice(diamondPanel, weapon.cost_Diamond.ToString(CultureInfo.InvariantCulture));
            SetButtonColor(DiamondColor);
        }
        else
        {
            purchaseState = PurchaseState.Close;
            lockIcon?.SetActive(true);
            goldPanel?.SetActive(false);
            diamondPanel?.SetActive(false);
            SetButtonColor(LockedColor);
        }
        if (!info) return;
        if (nameText is not null) nameText.text = weapon.displayName;
        if (itemLevel is not null)
        {
            itemLevel.SetActive(true);
            if (itemLevel.ChildCount > 0 && itemLevel.GetChild(0).GetComponent<Text>() is { } level)
                level.text = weapon.itemLevel.ToString(CultureInfo.InvariantCulture);
        }
        if (itemImage is not null)
        {
            itemImage.color = Color.White;
            itemImage.sprite = PanelArt.WeaponIcon(weapon.assetName);
        }
    }

    /// <summary>The new gold price, shown only while the row sells for gold.</summary>
    public void SetCost(MyNumber cost)
    {
        if (purchaseState != PurchaseState.purchase) return;
        SetPrice(goldPanel, cost.ToString());
    }

    public void SetAdPanel() => AdIcon?.SetActive(true);

    public void ReturnAdPanel() => AdIcon?.SetActive(false);

    /// <summary>The row's buy button.</summary>
    public void BuyItem()
    {
        if (BoardIsFull()) return;
        switch (purchaseState)
        {
            case PurchaseState.purchase: Shop.Instance.Purchase(slot, false); break;
            case PurchaseState.Diamond: Shop.Instance.Purchase_Diamoind(slot); break;
            case PurchaseState.Close: ItemClosed(); break;
        }
    }

    /// <summary>The advertisement icon: the free weapon is granted by the reward; the icon goes
    /// whatever the advertisement does, and comes back with the next new top weapon.</summary>
    public void BuyItem_Ad()
    {
        if (BoardIsFull()) return;
        Shop.Instance.ShowFreeWeaponAd(_ => ReturnAdPanel());
    }

    public void ItemClosed()
    {
        UIManager.Instance.ShowNoticeText("잠겨있습니다.", 1f);
        SoundManager.Instance.PlayUIAudio("Item Lock (1)", 1f);
    }

    private static bool BoardIsFull()
    {
        if (Inventory.Instance.invenItem.Count <= 15) return false;
        UIManager.Instance.ShowNoticeText("인벤토리가 부족합니다", 1f);
        return true;
    }

    private static void SetPrice(SceneObject? pricePanel, string text)
    {
        if (pricePanel is { ChildCount: > 1 } && pricePanel.GetChild(1).GetComponent<Text>() is { } label) label.text = text;
    }

    private void SetButtonColor(Color color)
    {
        if (buttonImage is not null) buttonImage.color = color;
    }
}
