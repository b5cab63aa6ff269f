/*
 * Turns pointer events on one slot into taps, long presses and drags, and draws the weapon the
 * slot holds. A press starts a timer that Update advances; releasing early runs ClickEvent, while
 * a drag suppresses both tap and hold. During a drag the source and target panels communicate
 * through the shared InventoryPanel: OnBeginDrag records the source slot, OnDrop on the target
 * records the destination, and OnEndDrag on the source has DecideDrop act on the pair before
 * clearing it. InventoryPanel passes board contents in through SetItemPanel.
 */
using System.Globalization;
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// One board slot on screen. A tap equips, unequips or unwraps; holding it for
/// <see cref="LongPressSeconds"/> opens the slot's enhancement panel; a drag carries the weapon
/// to another slot or to the sell area, and the grid decides what the drop means.
/// </summary>
public sealed partial class ItemPanel : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const float LongPressSeconds = 0.75f;
    public const string ClickTrigger = "clickEffect";
    public const string BoxingIconName = "Boxing";
    private const float DraggedAlpha = 0.75f;

    public Item? item;
    public SceneObject? content;
    public Image? image;
    public SceneObject? levelPanel;
    public SceneObject? block;
    public ParticleEffect? unBoxingEffect;
    public SceneObject? mergePopEffect;
    public SceneObject? mergeGuide;
    public SceneObject? indicator;
    public Image? enhanceEffect;
    public EquipState equipState = EquipState.Off;
    public BoxingState boxingState = BoxingState.Off;
    public CanvasGroup? canvasGroup;
    public Animator? animator;
    public int invenSlot;
    public InventoryPanel? inventoryUI;
    /// <summary>
    /// Stays true from OnBeginDrag to OnEndDrag even when the slot refuses the drag, so a moved
    /// press never counts as a tap or a hold.
    /// </summary>
    public bool beginDrag;
    public bool pointerDown;
    public float pointerDownTimer;
    public float mergeEffectPos_Nomal = 0.7f;
    public float mergeEFfectPos_Plus = 2f;

    /// <summary>Highlight shown while a mouse pointer rests on the slot.</summary>
    public SceneObject? hover;

    public bool IsWrapped => boxingState == BoxingState.On;
    public bool IsEquipped => equipState == EquipState.On;

    protected override void Awake()
    {
        // The slot number is the object's position among its siblings, so the hierarchy order must
        // match the board's slot order.
        invenSlot = GameObject.SiblingIndex;
        animator = GameObject.GetComponent<Animator>();
        canvasGroup = GameObject.GetComponent<CanvasGroup>();
        inventoryUI = GameObject.Parent?.Parent?.GetComponent<InventoryPanel>();
    }

    /// <summary>
    /// Counts real time, so a hold works whatever the time scale. The press is reset before the
    /// panel opens: the panel opens once per press, and the later OnPointerUp finds pointerDown
    /// false and does not tap as well.
    /// </summary>
    protected override void Update()
    {
        if (!pointerDown || beginDrag) return;
        pointerDownTimer += Engine.Time.UnscaledDeltaTime;
        if (pointerDownTimer < LongPressSeconds) return;
        PointerDownReset();
        UIManager.Instance.OpenSlotEnhancementPanel(invenSlot);
    }

    /// <summary>
    /// Stores the weapon first, then picks one of three looks: wrapped, empty or visible. A wrapped
    /// weapon is already in item, but its icon and level stay hidden until PlayUnBoxingEffect calls
    /// ShowWeapon.
    /// </summary>
    public void SetItemPanel(Item? newItem, bool boxing)
    {
        item = newItem;
        // The marker belongs to a weapon: an emptied slot never shows it.
        if (newItem is null) ToggleNewItemIndicator(false);
        else if (UIManager.Instance.shopPanelOpen) ToggleNewItemIndicator(true);
        if (boxing)
        {
            boxingState = BoxingState.On;
            levelPanel?.SetActive(false);
            ShowIcon(BoardSprites.Boxing());
            animator?.SetTrigger(ClickTrigger);
            return;
        }
        // Only a wrapped weapon keeps its wrapping; whatever replaces it arrives unwrapped.
        boxingState = BoxingState.Off;
        if (newItem is not { } weapon)
        {
            image?.GameObject.SetActive(false);
            levelPanel?.SetActive(false);
            return;
        }
        ShowWeapon(weapon);
        animator?.SetTrigger(ClickTrigger);
    }

    private void ShowWeapon(Item weapon)
    {
        levelPanel?.SetActive(true);
        if (LevelText is { } label) label.text = weapon.itemLevel.ToString(CultureInfo.InvariantCulture);
        ShowIcon(BoardSprites.WeaponIcon(weapon.assetName));
    }

    private void ShowIcon(Sprite? sprite)
    {
        if (image is null) return;
        image.sprite = sprite;
        image.GameObject.SetActive(true);
    }

    /// <summary>The level badge's text: its second child.</summary>
    public Text? LevelText => levelPanel is { ChildCount: > 1 } ? levelPanel.GetChild(1).GetComponent<Text>() : null;

    public void ClickEvent()
    {
        // Wrapping is tested first, so the tap that unwraps a weapon does not also equip it.
        if (IsWrapped) StartRoutine(PlayUnBoxingEffect());
        else if (!IsEquipped) Equip();
        else UnEquip();
    }

    /// <summary>
    /// The weapon's EquipItem decides. When it returns false, or the slot is empty, state,
    /// animation and block overlay stay as they were.
    /// </summary>
    public void Equip()
    {
        if (item is not { } weapon || !weapon.EquipItem(invenSlot)) return;
        equipState = EquipState.On;
        animator?.SetTrigger(ClickTrigger);
        block?.SetActive(true);
    }

    public void UnEquip()
    {
        if (item is not { } weapon || !weapon.UnEquipItem(invenSlot)) return;
        equipState = EquipState.Off;
        animator?.SetTrigger(ClickTrigger);
        block?.SetActive(false);
    }

    public void ToggleNewItemIndicator(bool set) => indicator?.SetActive(set);

    public void SemiTransparent(bool set)
    {
        // This group sits on the content and only fades it; the canvasGroup field belongs to the
        // slot itself and controls whether it receives the pointer.
        var group = content?.GetComponent<CanvasGroup>();
        if (group is not null) group.alpha = set ? DraggedAlpha : 1f;
    }

    /// <summary>Shows the glow in the colour of the level's tier from level 4 up.</summary>
    public void SetEnhanceEffect(int enhanceLevel)
    {
        if (enhanceEffect is null) return;
        // Integer division picks the tier: level 7 gives 7 / 4 = 1, the second colour, and level
        // 24 gives 6, past the six tiers, so black.
        enhanceEffect.color = EnhanceGlowColors.For(enhanceLevel);
        enhanceEffect.GameObject.SetActive(enhanceLevel > 3);
    }

    public void SetEffectSacle(float scale)
    {
        var s = new Vector2(scale, scale);
        if (mergePopEffect is { ChildCount: > 0 }) mergePopEffect.GetChild(0).LocalScale = s;
        if (unBoxingEffect?.GameObject is { } unboxing)
            for (var i = 0; i < Math.Min(2, unboxing.ChildCount); i++) unboxing.GetChild(i).LocalScale = s;
        // Computed from the base distances rather than the current values, so repeated calls do
        // not compound: a scale of 1.5 always gives 1.05 and 3.
        mergeEffectPos_Nomal = 0.7f * scale;
        mergeEFfectPos_Plus = 2f * scale;
    }

    public void OnGuide() => mergeGuide?.SetActive(true);

    public void OffGuide() => mergeGuide?.SetActive(false);

    public void PointerDownReset()
    {
        pointerDown = false;
        pointerDownTimer = 0f;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ToggleNewItemIndicator(false);
        pointerDown = true;
        if (item is not null) PlayUI("Click (3)");
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // A drag, or a hold that has already opened the panel, ends here without a tap.
        if (beginDrag || !pointerDown) return;
        PointerDownReset();
        ClickEvent();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        beginDrag = true;
        if (IsWrapped || IsEquipped || item is not { } weapon || inventoryUI is null) return;
        // Let the pointer see through this slot, so the drop lands on the slot beneath it.
        if (canvasGroup is not null) canvasGroup.blocksRaycasts = false;
        inventoryUI.beginDragSlot = invenSlot;
        // Cleared so that a release over nothing leaves null, which DecideDrop treats as no drop,
        // instead of reusing an earlier target.
        inventoryUI.dropSlot = null;
        animator?.SetTrigger(ClickTrigger);
        SemiTransparent(true);
        inventoryUI.ShowDragedImage(weapon);
        // Needs beginDragSlot set above, because the guide looks for the match nearest to that
        // slot and skips the slot itself.
        inventoryUI.FindMergeTarget(weapon.itemID);
        inventoryUI.DraggingImage();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (item is null || IsWrapped || IsEquipped || inventoryUI is null) return;
        inventoryUI.DraggingImage();
    }

    /// <summary>
    /// Runs on the slot under the pointer, not the dragged one. A wrapped or equipped target
    /// records nothing, so the drag ends without a board change.
    /// </summary>
    public void OnDrop(PointerEventData eventData)
    {
        if (IsWrapped || IsEquipped || inventoryUI?.beginDragSlot is null) return;
        inventoryUI.dropSlot = invenSlot;
        ToggleNewItemIndicator(false);
    }

    /// <summary>
    /// Runs on the dragged slot and undoes the drag's visuals even if the drag was refused.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        beginDrag = false;
        var grid = inventoryUI;
        grid?.HideDragedImage();
        SemiTransparent(false);
        PointerDownReset();
        grid?.OffGuide();
        if (IsWrapped || grid is null) return;
        // Must come before the two slots are cleared, since DecideDrop reads both. With no
        // recorded source slot it returns without doing anything.
        grid.DecideDrop(this);
        grid.beginDragSlot = null;
        grid.dropSlot = null;
        // Undoes the block set in OnBeginDrag; without this the slot would ignore later presses.
        if (canvasGroup is not null) canvasGroup.blocksRaycasts = true;
    }

    public void OnPointerEnter(PointerEventData eventData) => hover?.SetActive(true);

    public void OnPointerExit(PointerEventData eventData) => hover?.SetActive(false);

    internal void FireClickEffect() => animator?.SetTrigger(ClickTrigger);

    private static void PlayUI(string clip, float volume = 1f) => SoundManager.Instance.PlayUIAudio(clip, volume);
}
