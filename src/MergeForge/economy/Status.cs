using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>
/// The player's permanent upgrades: seven kinds, each a grade bought with gold and the value
/// of that grade's row, which the board, the shop and the drops read as their chances and
/// limits. The per-slot enhancement levels live here too (the other half of this class).
/// </summary>
public sealed partial class Status : SingletonComponent<Status>
{
    /// <summary>After an EquipCapacity upgrade, with the number of weapons now equipped.</summary>
    public event Action<int>? onEquipCapacityChanged;

    /// <summary>After every successful upgrade: kind, new grade, highest grade.</summary>
    public event Action<UpgradeType, int, int>? updateUpgradePanel;

    public int Grade_EquipCapacity { get; private set; }
    public int Grade_Merge { get; private set; }
    public int Grade_Purchase { get; private set; }
    public int Grade_KillDia { get; private set; }
    public int Grade_DropItem { get; private set; }
    public int Grade_DropGold { get; private set; }
    public int Grade_DropEnhanceScroll { get; private set; }

    public float EquipCapacity { get; private set; }
    public float Merge { get; private set; }
    public float Purchase { get; private set; }
    public float KillDia { get; private set; }
    public float DropItem { get; private set; }
    public float DropGold { get; private set; }
    public float DropEnhanceScroll { get; private set; }

    /// <summary>The highest grade of each kind, by id.</summary>
    public static int MaxGrade(UpgradeType type) => type == UpgradeType.EquipCapacity ? 6 : 50;

    /// <summary>Takes the grades from the loaded save and the slot levels; once per game start.</summary>
    public void LoadStatus()
    {
        var data = UserDataController.Instance.userData;
        for (var id = 0; id <= 6; id++)
        {
            var type = (UpgradeType)id;
            var grade = data.upgrade[id];
            SetGrade(type, grade, DBManager.GetUpgrade(type, grade).content);
        }
        enhancements.AddRange(data.slotEnhancement);
    }

    public void SelectUpgrade(UpgradeType type)
    {
        switch (type)
        {
            case UpgradeType.EquipCapacity: Upgrade_EquipCapacity(); break;
            case UpgradeType.Merge: Upgrade_Merge(); break;
            case UpgradeType.Purchase: Upgrade_Purchase(); break;
            case UpgradeType.KillDia: Upgrade_KillDia(); break;
            case UpgradeType.DropItem: Upgrade_DropItem(); break;
            case UpgradeType.DropGold: Upgrade_DropGold(); break;
            case UpgradeType.DropEnhanceScroll: Upgrade_DropEnhanceScroll(); break;
        }
    }

    public void Upgrade_EquipCapacity()
    {
        if (!BuyNextGrade(UpgradeType.EquipCapacity)) return;
        onEquipCapacityChanged?.Invoke(EquipmentManager.Instance.equipment.Count);
    }

    public void Upgrade_Merge() => BuyNextGrade(UpgradeType.Merge);
    public void Upgrade_Purchase() => BuyNextGrade(UpgradeType.Purchase);
    public void Upgrade_KillDia() => BuyNextGrade(UpgradeType.KillDia);
    public void Upgrade_DropItem() => BuyNextGrade(UpgradeType.DropItem);
    public void Upgrade_DropGold() => BuyNextGrade(UpgradeType.DropGold);
    public void Upgrade_DropEnhanceScroll() => BuyNextGrade(UpgradeType.DropEnhanceScroll);

    /// <summary>True while the grade can still rise; at the top it shows the notice.</summary>
    public bool LevelCheck(int currentGrade, int maxGrade)
    {
        if (currentGrade < maxGrade) return true;
        UIManager.Instance.ShowNoticeText("최대레벨입니다.", 1f);
        return false;
    }

    /// <summary>True when the gold held covers the cost (an equal amount does).</summary>
    public bool CostCheck(MyNumber upgradeCost)
    {
        if (!(upgradeCost > UserDataController.Instance.userData.gold)) return true;
        UIManager.Instance.ShowNoticeText("골드가 부족합니다.", 1f);
        return false;
    }

    private bool BuyNextGrade(UpgradeType type)
    {
        var max = MaxGrade(type);
        var grade = GradeOf(type);
        if (!LevelCheck(grade, max)) return false;
        var next = DBManager.GetUpgrade(type, grade + 1);
        if (!CostCheck(next.cost)) return false;
        UserDataController.Instance.MinusUserGold(next.cost);
        grade = Math.Clamp(grade + 1, 0, max);
        SetGrade(type, grade, DBManager.GetUpgrade(type, grade).content);
        UserDataController.Instance.userData.upgrade[(int)type] = grade;
        UserDataController.Instance.SQLUpdate("Update Upgrade Set level = {0} Where id = {1}", grade, (int)type);
        updateUpgradePanel?.Invoke(type, grade, max);
        return true;
    }

    /// <summary>The bought grade of a kind.</summary>
    public int GradeOf(UpgradeType type) => type switch
    {
        UpgradeType.EquipCapacity => Grade_EquipCapacity,
        UpgradeType.Merge => Grade_Merge,
        UpgradeType.Purchase => Grade_Purchase,
        UpgradeType.KillDia => Grade_KillDia,
        UpgradeType.DropItem => Grade_DropItem,
        UpgradeType.DropGold => Grade_DropGold,
        UpgradeType.DropEnhanceScroll => Grade_DropEnhanceScroll,
        _ => 0,
    };

    private void SetGrade(UpgradeType type, int grade, float value)
    {
        switch (type)
        {
            case UpgradeType.EquipCapacity: Grade_EquipCapacity = grade; EquipCapacity = value; break;
            case UpgradeType.Merge: Grade_Merge = grade; Merge = value; break;
            case UpgradeType.Purchase: Grade_Purchase = grade; Purchase = value; break;
            case UpgradeType.KillDia: Grade_KillDia = grade; KillDia = value; break;
            case UpgradeType.DropItem: Grade_DropItem = grade; DropItem = value; break;
            case UpgradeType.DropGold: Grade_DropGold = grade; DropGold = value; break;
            case UpgradeType.DropEnhanceScroll: Grade_DropEnhanceScroll = grade; DropEnhanceScroll = value; break;
        }
    }
}
