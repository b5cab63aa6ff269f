using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>The sell area: a weapon dropped here is sold when its drag ends.</summary>
public sealed class RemovePanel : Component, IDropHandler
{
    public InventoryPanel? inventory;

    protected override void Awake() => inventory ??= Engine.Scenes.FindObjectOfType<InventoryPanel>(includeInactive: true);

    public void OnDrop(PointerEventData eventData)
    {
        if (inventory?.beginDragSlot is null) return;
        inventory.dropSlot = InventoryPanel.SellSlot;
    }
}
