using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>
/// The merge board: <see cref="space"/> numbered slots, each empty or holding one weapon.
/// Places bought and picked-up weapons in the first free slot, merges equal weapons into the
/// next id, swaps, moves and sells, and writes every change to the save file's Inventory rows
/// at once. Knows nothing of the screen: the board view listens to the events.
/// </summary>
public sealed class Inventory : SingletonComponent<Inventory>
{
    /// <summary>Set while a board operation runs, so a bonus pickup does not enter mid-change.</summary>
    public bool onControlled;

    /// <summary>A weapon was put into a slot; the flag says whether it arrives wrapped.</summary>
    public event Action<int, Item, bool>? onItemAdd;

    /// <summary>A slot was emptied.</summary>
    public event Action<int>? onItemReove;

    /// <summary>The set of weapons changed; the flag asks the listener to animate.</summary>
    public event Action<bool>? onEXPChanged;

    /// <summary>The board; a slot that is not a key is empty.</summary>
    // Sized for a full board, so a weapon landing on a board fuller than ever before grows nothing in play.
    public Dictionary<int, Item> invenItem = new(16);

    public int space = 16;

    public bool Add(int invenSlot, Item newItem, bool boxing)
    {
        invenItem.Add(invenSlot, newItem);
        onItemAdd?.Invoke(invenSlot, invenItem[invenSlot], boxing);
        return true;
    }

    public void Remove(int invenSlot)
    {
        invenItem.Remove(invenSlot);
        onItemReove?.Invoke(invenSlot);
    }

    /// <summary>Buys a weapon onto the board; with <paramref name="upgradeApply"/> the Purchase
    /// upgrade may add a free second copy, which is lost when no slot is left for it.</summary>
    public bool AddToInven(Item newItem, bool boxing, bool upgradeApply)
    {
        if (invenItem.Count >= space)
        {
            UIManager.Instance.ShowNoticeText("더 이상 추가 할 수 없습니다.", 1f);
            return false;
        }
        onControlled = true;
        var result = PlaceInFirstFree(newItem, boxing);
        if (upgradeApply && Engine.Random.Value <= Status.Instance.Purchase)
            PlaceInFirstFree(newItem, boxing);
        onControlled = false;
        return result;
    }

    /// <summary>A bonus pickup enters the board wrapped; false when there is no room.</summary>
    public bool RootItem(Item newItem)
    {
        if (invenItem.Count >= space) return false;
        onControlled = true;
        var placed = PlaceInFirstFree(newItem, boxing: true);
        onControlled = false;
        return placed;
    }

    private bool PlaceInFirstFree(Item newItem, bool boxing)
    {
        var slot = FirstFreeSlot();
        if (slot < 0) return false;
        Add(slot, newItem, boxing);
        SQLUpdate(WalletStatements.BoardSlot, newItem.itemID, slot);
        onEXPChanged?.Invoke(true);
        return true;
    }

    private int FirstFreeSlot()
    {
        for (var slot = 0; slot < space; slot++)
            if (!invenItem.ContainsKey(slot)) return slot;
        return -1;
    }

    /// <summary>Merges the weapon dragged from <paramref name="item1"/> into the equal one in
    /// <paramref name="item2"/>: the result lands in the target and the dragged slot empties.
    /// Below the best weapon made so far the Merge upgrade may skip one id.</summary>
    public void MergeItem(int item1, int item2, Action<bool> result_UI)
    {
        onControlled = true;
        var id = invenItem[item2].itemID;
        var next = id + 1;
        if (next > DBManager.MaxItemId)
        {
            onControlled = false;
            return;
        }
        var result = next;
        var plus = false;
        // The bound keeps a double step from ever making the top weapon or a new one.
        if (next < UserDataController.Instance.userData.topItemID - 1 && Engine.Random.Value <= Status.Instance.Merge)
        {
            result = id + 2;
            plus = true;
        }
        Remove(item1);
        Remove(item2);
        Add(item2, DBManager.GetWeaponData(result), boxing: false);
        SQLUpdate("Update Inventory Set item = {0} Where slot = {1}", result, item2);
        SQLUpdate("Update Inventory Set item = NULL Where slot = {0}", item1);
        UserDataController.Instance.UpdateTopItemID(result);
        onEXPChanged?.Invoke(plus);
        result_UI(plus);
        onControlled = false;
    }

    /// <summary>Sells the weapon in slot <paramref name="itemId"/> for its base cost.</summary>
    public void SellItem(int itemId)
    {
        onControlled = true;
        var item = invenItem[itemId];
        UIManager.Instance.ShowNoticeText(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}판매. +{1}골드", item.displayName, item.baseCost), 1f);
        UserDataController.Instance.UpdateUserGold(item.baseCost);
        Remove(itemId);
        SQLUpdate("Update Inventory Set item = NULL Where slot ='{0}'", itemId);
        onEXPChanged?.Invoke(false);
        onControlled = false;
    }

    /// <summary>Swaps the weapons of two occupied slots.</summary>
    public void ChangeItem(int item1, int item2)
    {
        onControlled = true;
        var first = invenItem[item1];
        var second = invenItem[item2];
        SQLUpdate(WalletStatements.BoardSlot, first.itemID, item2);
        SQLUpdate(WalletStatements.BoardSlot, second.itemID, item1);
        Remove(item2);
        Add(item2, first, false);
        Remove(item1);
        Add(item1, second, false);
        onControlled = false;
    }

    /// <summary>Moves the weapon of <paramref name="item1"/> to the empty slot <paramref name="item2"/>.</summary>
    public void MoveItem(int item1, int item2)
    {
        onControlled = true;
        var item = invenItem[item1];
        SQLUpdate(WalletStatements.BoardSlot, item.itemID, item2);
        SQLUpdate("Update Inventory Set item = NULL Where slot ='{0}'", item1);
        Add(item2, item, false);
        Remove(item1);
        onControlled = false;
    }

    /// <summary>Fills the board from the loaded save and equips the saved slots again through
    /// the board view's normal equip path. Runs once per game start.</summary>
    public void LoadInventory()
    {
        var view = Engine.Scenes.FindObjectOfType<IInventoryView>(includeInactive: true);
        if (view is not null)
        {
            view.PanelAwake();
            onItemAdd += view.AddItemUI;
            onItemReove += view.RemoveItemUI;
        }
        EquipmentManager.Instance.RaiseEquipChanged(0);
        ClearAll();
        var data = UserDataController.Instance.userData;
        for (var i = 0; i < data.invenSlot.Count; i++)
        {
            var slot = data.invenSlot[i];
            var item = DBManager.GetWeaponData(data.invenItemId[i]);
            invenItem[slot] = item;
            onItemAdd?.Invoke(slot, item, false);
            if (!data.equipSlot.Contains(slot)) continue;
            // Without a board view the saved slot is equipped through the same equip path.
            if (view is not null) view.EquipItem_GameLoad(slot);
            else item.EquipItem(slot);
        }
        onEXPChanged?.Invoke(false);
    }

    public void ClearAll()
    {
        invenItem.Clear();
        for (var i = 0; i < space; i++) onItemReove?.Invoke(i);
    }

    private static void SQLUpdate(string format, int a0, int a1 = 0) => UserDataController.Instance.SQLUpdate(format, a0, a1);
}
