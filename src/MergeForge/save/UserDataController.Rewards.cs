using System.Globalization;

namespace MergeForge;

public partial class UserDataController
{
    /// <summary>Raises the highest weapon ever made and pays its first-merge reward; a merge
    /// into an id at or below the current top pays nothing.</summary>
    public void UpdateTopItemID(int newitemID)
    {
        if (userData.topItemID >= newitemID)
        {
            isFirstMerge = false;
            return;
        }
        isFirstMerge = true;
        userData.topItemID = newitemID;
        SQLUpdate("Update Info Set topItemId ='{0}'", userData.topItemID);
        updateTopItem?.Invoke(userData.topItemID);
        MergeReward(userData.topItemID);
    }

    /// <summary>The one-off reward for a new highest weapon: gold for weapons 1 to 4, then the
    /// diamond price of the weapon seven ids lower, from weapon 5's up to weapon 19's.</summary>
    public void MergeReward(int itemId)
    {
        var reward = MergeRewardOf(itemId);
        if (itemId >= 5) UpdateUserDiamond(reward.diamonds);
        else UpdateUserGold(reward.gold);
        UIManager.Instance.OpneResultPanel(MergeRewardTexts(itemId));
    }

    /// <summary>What a new top weapon pays: gold or diamonds, never both.</summary>
    internal static (MyNumber gold, int diamonds) MergeRewardOf(int itemId)
    {
        if (itemId >= 5) return (MyNumber.Zero, DBManager.GetWeaponData(Math.Clamp(itemId - 7, 5, 19)).cost_Diamond);
        var gold = itemId switch
        {
            1 => new MyNumber(40, 0),
            2 => new MyNumber(80, 0),
            3 => new MyNumber(500, 0),
            4 => new MyNumber(2.5, 1),
            _ => MyNumber.Zero,
        };
        return (gold, 0);
    }

    /// <summary>The result panel's five texts for a new top weapon: material key, name, damage,
    /// gold line and diamond line, where " " hides a line.</summary>
    public static RewardTexts MergeRewardTexts(int itemId)
    {
        var w = DBManager.GetWeaponData(itemId);
        var (gold, diamonds) = MergeRewardOf(itemId);
        var damage = w.damage.ToString();
        return itemId >= 5
            ? new RewardTexts("UI_" + w.assetName, w.displayName, damage, " ", "+" + diamonds.ToString(CultureInfo.InvariantCulture))
            : new RewardTexts("UI_" + w.assetName, w.displayName, damage, "+" + gold, " ");
    }
}
