namespace MergeForge;

public partial record struct Item
{
    /// <summary>Equips this weapon from board slot <paramref name="slot"/>.</summary>
    public readonly bool EquipItem(int slot) => EquipmentManager.Instance.Equip(slot, this);

    public readonly bool UnEquipItem(int slot) => EquipmentManager.Instance.UnEquip(slot);
}
