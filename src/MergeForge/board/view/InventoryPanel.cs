using System.Globalization;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// The board on screen: one slot view per board slot under <see cref="items"/>, the icon that
/// follows the pointer during a drag, the merge guide and the equipped count. Turns a finished
/// drag into a merge, swap, move or sale on the board model.
/// </summary>
public sealed class InventoryPanel : Component, IInventoryView
{
    /// <summary>The drop slot of the sell area; never a board slot.</summary>
    public const int SellSlot = 999;

    /// <summary>No merge guide shown.</summary>
    public const int NoGuide = 100;

    public SceneObject? items;
    public Text? equipTMP;
    public Image? dragedImage;
    public List<ItemPanel> itemPanels = new();
    public int? beginDragSlot;
    public int? dropSlot;
    public int guideSlot = NoGuide;

    public void PanelAwake()
    {
        EquipmentManager.Instance.onEquipChanged_UI += UpdateEquipAmount;
        Status.Instance.onEquipCapacityChanged += UpdateEquipAmount;
        Status.Instance.updateInventoryPanel += UpdateEnhanceEffect;
        itemPanels.Clear();
        if (items is not null)
            foreach (var panel in items.GetComponentsInChildren<ItemPanel>(includeInactive: true)) itemPanels.Add(panel);
        SetItemPanelEffectSacle();
        for (var slot = 0; slot < itemPanels.Count; slot++) UpdateEnhanceEffect(slot);
    }

    public void AddItemUI(int slot, Item item, bool boxing) => itemPanels[slot].SetItemPanel(item, boxing);

    public void RemoveItemUI(int slot) => itemPanels[slot].SetItemPanel(null, false);

    public void EquipItem_GameLoad(int slot) => itemPanels[slot].Equip();

    public void UpdateEquipAmount(int amount)
    {
        if (equipTMP is null) return;
        var capacity = Status.Instance.EquipCapacity + EquipmentManager.Instance.baseEquipSize;
        equipTMP.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", amount, capacity);
    }

    public void UpdateEnhanceEffect(int slot)
    {
        var levels = Status.Instance.enhancements;
        if (slot < 0 || slot >= itemPanels.Count) return;
        itemPanels[slot].SetEnhanceEffect(slot < levels.Count ? levels[slot] : 0);
    }

    /// <summary>Shrinks the merge effects on screens narrower than 16:9, where the board is too.</summary>
    public void SetItemPanelEffectSacle()
    {
        var r = ScreenFit.Aspect(Engine);
        if (!ScreenFit.IsNarrow(r)) return;
        foreach (var panel in itemPanels) panel.SetEffectSacle(ScreenFit.ViewHeight(r));
    }

    public void PlayEffect(int slot, EffectType effectType)
    {
        switch (effectType)
        {
            case EffectType.MergePlus: StartRoutine(itemPanels[slot].PlayMergePlusEffect()); break;
            case EffectType.MergeNomal: StartRoutine(itemPanels[slot].PlayMergeEffect()); break;
        }
    }

    /// <summary>Marks the nearest other slot holding an unwrapped, unequipped weapon of
    /// <paramref name="id"/>, by difference of slot numbers. Slots are visited in ascending order,
    /// so of two at the same distance the lower slot wins.</summary>
    public void FindMergeTarget(int id)
    {
        var best = 100;
        var target = NoGuide;
        var board = Inventory.Instance.invenItem;
        var from = beginDragSlot ?? 0;
        for (var k = 0; k < itemPanels.Count; k++)
        {
            if (!board.TryGetValue(k, out var weapon) || weapon.itemID != id) continue;
            var panel = itemPanels[k];
            if (panel.IsWrapped || panel.IsEquipped) continue;
            var distance = Math.Abs(from - k);
            if (distance == 0 || distance >= best) continue;
            best = distance;
            target = k;
        }
        guideSlot = target;
        OnGuide(target);
    }

    public void OnGuide(int target)
    {
        if (guideSlot == NoGuide || target < 0 || target >= itemPanels.Count) return;
        itemPanels[target].OnGuide();
    }

    public void OffGuide()
    {
        if (guideSlot == NoGuide || guideSlot >= itemPanels.Count) return;
        itemPanels[guideSlot].OffGuide();
    }

    public void ShowDragedImage(Item item)
    {
        if (dragedImage is null) return;
        dragedImage.sprite = BoardSprites.WeaponIcon(item.assetName);
        // The icon's canvas fits the screen the way the board's canvas does, so it keeps its size.
        var own = Canvas.RootOf(dragedImage.GameObject)?.GetComponent<CanvasScaler>();
        var board = Canvas.RootOf(GameObject)?.GetComponent<CanvasScaler>();
        if (own is not null && board is not null) own.MatchWidthOrHeight = board.MatchWidthOrHeight;
        dragedImage.GameObject.SetActive(true);
    }

    /// <summary>Puts the dragged icon under the pointer.</summary>
    public void DraggingImage()
    {
        if (dragedImage is null || EventSystem.current is not { } events) return;
        var parent = dragedImage.GameObject.Parent?.GetComponent<RectTransform>();
        if (parent is null) return;
        dragedImage.rectTransform.anchoredPosition = parent.ScreenToLocal(events.pointer.position);
    }

    public void HideDragedImage()
    {
        if (dragedImage is null) return;
        dragedImage.sprite = null;
        dragedImage.GameObject.SetActive(false);
        dragedImage.rectTransform.anchoredPosition = System.Numerics.Vector2.Zero;
    }

    /// <summary>What a finished drag from <paramref name="source"/> does, from where it was dropped.</summary>
    internal void DecideDrop(ItemPanel source)
    {
        if (beginDragSlot is not { } from) return;
        var board = Inventory.Instance.invenItem;
        // The source never takes its own drop; should one arrive, it is a drop on nothing.
        if (dropSlot is not { } to || to == from || !board.TryGetValue(from, out var dragged))
        {
            source.FireClickEffect();
            PlayUI("Switch (10)");
            return;
        }
        if (to == SellSlot)
        {
            Inventory.Instance.SellItem(from);
            PlayUI("Click Back (7)");
        }
        else if (!board.TryGetValue(to, out var target))
        {
            Inventory.Instance.MoveItem(from, to);
            PlayUI("Switch (10)");
        }
        else if (target == dragged)
        {
            Inventory.Instance.MergeItem(from, to, plus => PlayEffect(to, plus ? EffectType.MergePlus : EffectType.MergeNomal));
        }
        else
        {
            Inventory.Instance.ChangeItem(from, to);
            PlayUI("Switch (10)");
        }
    }

    private static void PlayUI(string clip) => SoundManager.Instance.PlayUIAudio(clip, 1f);
}
