using System.Numerics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// The weapon shop list: one <see cref="ShopItemPanel"/> per weapon id under
/// <see cref="shopitemParent"/>, rows of <see cref="RowHeight"/> units. Only the rows around the
/// scrolled position are active; the rest are switched off and keep their state.
/// </summary>
public sealed class ShopPanel : Component
{
    /// <summary>Height of one row in the list's units.</summary>
    public const float RowHeight = 145f;

    /// <summary>From the container's top edge to the row the window centres on.</summary>
    public const float FocusOffset = 350f;

    private const int LastRow = 65;

    public RectTransform? shopitemParent;
    public List<ShopItemPanel> shopItems = new();
    public int newFocus;

    /// <summary>Builds the rows from the save once at start-up and scrolls to the top weapon.</summary>
    public void LoadShopPanel()
    {
        UserDataController.Instance.updateTopItem += UpdateTopItem;
        Shop.Instance.freeWeaponRoutine += SetAd;
        Shop.Instance.updateCost += UpdateItemCost;

        var top = UserDataController.Instance.userData.topItemID;
        shopItems.Clear();
        if (shopitemParent is null) return;
        foreach (var child in shopitemParent.GameObject.Children)
        {
            var row = child.GetComponent<ShopItemPanel>();
            if (row is null) continue;
            shopItems.Add(row);
            row.Init(shopItems.Count - 1, top);
            child.SetActive(false);
        }
        var c = Math.Clamp(top, 4, 61);
        for (var id = c - 4; id <= c + 4; id++)
            if (id >= 0 && id < shopItems.Count) shopItems[id].GameObject.SetActive(true);
        SetPosition();
    }

    /// <summary>Puts the rows just below the top weapon, the ones the player can buy, in view.</summary>
    public void SetPosition()
    {
        if (shopitemParent is null) return;
        var top = UserDataController.Instance.userData.topItemID;
        shopitemParent.anchoredPosition = new Vector2(0f, (top - 6) * RowHeight);
    }

    /// <summary>The row the window centres on for the container's current position.</summary>
    public int CurrentFocus => shopitemParent is null ? 0 : (int)(shopitemParent.GameObject.LocalPosition.Y + FocusOffset) / (int)RowHeight;

    protected override void Update()
    {
        if (shopitemParent is null) return;
        var focus = CurrentFocus;
        if (Math.Abs(focus - newFocus) < 2) return;
        newFocus = focus;
        ShowItem(focus);
        HideItem(focus);
    }

    public void ShowItem(int focus)
    {
        for (var i = -4; i <= 4; i++)
        {
            var row = Row(Math.Clamp(focus + i, 0, LastRow));
            if (row is { ActiveSelf: false }) row.SetActive(true);
        }
    }

    public void HideItem(int focus)
    {
        for (var i = 0; i <= 3; i++)
        {
            var above = Math.Clamp(focus - 5 - i, 0, LastRow);
            if (above != 0) Row(above)?.SetActive(false);
            var below = Math.Clamp(focus + 5 + i, 0, LastRow);
            if (below != LastRow) Row(below)?.SetActive(false);
        }
    }

    private SceneObject? Row(int id) => id < shopItems.Count ? shopItems[id].GameObject : null;

    /// <summary>A new top weapon: it shows locked with its name, and the gold and diamond rows move up one id.</summary>
    public void UpdateTopItem(int slot)
    {
        if (shopItems.Count == 0) return;
        // Clamped to the last row: the row count itself would index past the list.
        slot = Math.Clamp(slot, 0, shopItems.Count - 1);
        shopItems[slot].SetPanel(false, false, true);
        var d = slot - GameManager.Instance.ItemPurchaseRules;
        if (d < 1) return;
        shopItems[d].SetPanel(true, false, true);
        if (slot >= 3)
        {
            shopItems[d + 1].SetPanel(true, true, true);
            shopItems[d + 2].SetPanel(true, true, true);
        }
        var shop = Shop.Instance;
        if (shop.freeWeaponId > 0 && shop.onFreeItem)
        {
            shopItems[shop.freeWeaponId].ReturnAdPanel();
            shop.freeWeaponId = Math.Min(shop.freeWeaponId + 1, shopItems.Count - 1);
            shopItems[shop.freeWeaponId].SetAdPanel();
        }
    }

    public void UpdateItemCost(int itemID, MyNumber number) => shopItems[itemID].SetCost(number);

    public void SetAd(int itemId)
    {
        if (itemId > 0 && itemId < shopItems.Count) shopItems[itemId].SetAdPanel();
    }
}
