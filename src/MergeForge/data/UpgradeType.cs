namespace MergeForge;

/// <summary>The seven upgrade kinds; the value is also the row id in the save file's Upgrade table.</summary>
public enum UpgradeType
{
    EquipCapacity = 0,
    Merge = 1,
    Purchase = 2,
    KillDia = 3,
    DropItem = 4,
    DropGold = 5,
    DropEnhanceScroll = 6,
}
