namespace MergeForge;

public partial class UserDataController
{
    /// <summary>True after a merge made a new highest weapon, until the result panel is closed.</summary>
    public bool isFirstMerge;

    /// <summary>The new highest weapon id.</summary>
    public event Action<int>? updateTopItem;

    /// <summary>The new diamond total.</summary>
    public event Action<int>? updateDiamondUI;

    /// <summary>The new scroll total.</summary>
    public event Action<int>? updateEnhanceScrollUI;

    /// <summary>The new gold total; the flag is true after a gain (listeners play their pop).</summary>
    public event Action<MyNumber, bool>? updateGoldUI;

    /// <summary>A daily counter's id and its new count.</summary>
    public event Action<int, int>? UpdateContentCountUI;

    // None of these checks that a spending is affordable: callers test the balance first
    // and refuse with their own notice.

    public void UpdateUserGold(MyNumber gold)
    {
        userData.gold = userData.gold + gold;
        updateGoldUI?.Invoke(userData.gold, true);
        WriteGold();
    }

    public void MinusUserGold(MyNumber gold)
    {
        userData.gold = userData.gold - gold;
        updateGoldUI?.Invoke(userData.gold, false);
        WriteGold();
    }

    private void WriteGold() =>
        SQLUpdate(WalletStatements.Gold, userData.gold.number, userData.gold.index);

    public void UpdateUserDiamond(int diamond)
    {
        userData.diamond += diamond;
        SQLUpdate(WalletStatements.Diamond, userData.diamond);
        updateDiamondUI?.Invoke(userData.diamond);
    }

    public void UpdateUserEnhanceScroll(int enhanceScroll)
    {
        userData.enhanceScroll += enhanceScroll;
        SQLUpdate(WalletStatements.EnhanceScroll, userData.enhanceScroll);
        updateEnhanceScrollUI?.Invoke(userData.enhanceScroll);
    }

    /// <summary>Records ad removal. The stored flag follows <paramref name="result"/>, so the
    /// file never claims a removal that memory does not hold.</summary>
    public void PurchaseAdRemove(bool result)
    {
        userData.adRemove = result;
        SQLUpdate("Update Info Set adRemove ='{0}'", result ? 1 : 0);
    }

    /// <summary>A daily counter rises by <paramref name="amount"/>.</summary>
    public void UpdateContentCount(int slot, int amount)
    {
        var count = userData.contentCount[slot] + amount;
        userData.contentCount[slot] = count;
        SQLUpdate(WalletStatements.ContentCount, count, slot);
        UpdateContentCountUI?.Invoke(slot, count);
    }

    /// <summary>How many more the counter may take today; negative once past the cap.</summary>
    public int GetRemianContentCount(int slot, int max) => max - userData.contentCount[slot];

    public void ResetContentCount()
    {
        Engine.Log.Info("하루 지남 리셋");
        for (var id = 0; id < userData.contentCount.Count; id++)
        {
            userData.contentCount[id] = 0;
            SQLUpdate(WalletStatements.ContentCount, 0, id);
        }
    }
}
