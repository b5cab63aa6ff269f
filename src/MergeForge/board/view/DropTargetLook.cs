using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// While a weapon is dragged, the slots it cannot go to (equipped or still wrapped) wear a
/// barred veil, so the player sees before dropping that a drop there does nothing.
/// </summary>
public sealed class DropTargetLook : Component
{
    public InventoryPanel? board;
    private readonly List<SceneObject> _veils = new();

    private void BuildVeils()
    {
        if (board is null) return;
        var art = PanelArt.Get("Slot_NoDrop");
        foreach (var panel in board.itemPanels)
        {
            var veil = UiBuilder.Stretch(panel.GameObject, "NoDrop").GameObject;
            UiBuilder.Image(veil.GetRequiredComponent<RectTransform>(), art, art is null ? new Color(0.05f, 0.05f, 0.1f, 0.55f) : Color.White);
            veil.SetActive(false);
            _veils.Add(veil);
        }
    }

    protected override void LateUpdate()
    {
        if (board is null) return;
        // The slot views are collected when the board wakes; the veils follow them.
        if (_veils.Count == 0 && board.itemPanels.Count > 0) BuildVeils();
        var source = board.beginDragSlot;
        for (var i = 0; i < _veils.Count && i < board.itemPanels.Count; i++)
        {
            var panel = board.itemPanels[i];
            var show = source is { } s && s != i && (panel.IsEquipped || panel.IsWrapped);
            if (_veils[i].ActiveSelf != show) _veils[i].SetActive(show);
        }
    }

    /// <summary>Whether slot <paramref name="slot"/> now shows that a drop there is refused.</summary>
    public bool ShowsRefusal(int slot) => slot >= 0 && slot < _veils.Count && _veils[slot].ActiveSelf;
}
