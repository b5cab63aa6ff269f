namespace MergeForge;

/// <summary>What the board needs from its view at load: set-up, slot redraws and the equip
/// path for the slots the save marks as equipped.</summary>
public interface IInventoryView
{
    void PanelAwake();
    void AddItemUI(int slot, Item item, bool boxing);
    void RemoveItemUI(int slot);
    void EquipItem_GameLoad(int slot);
}
