/*
 * Assembles the board's object tree once the game screen has supplied its frame. Build is the
 * entry point: it finds the frame, puts the InventoryPanel component on it, then makes the slots,
 * drag icon, counter and sell area and stores references to them in that component and in each
 * slot's ItemPanel. Interface pieces hang under the canvas, while the particle objects hang under
 * a separate holder that BoardEffectLayer draws. Creation order matters, because later siblings
 * are drawn over earlier ones. What shows only during play starts inactive here and is switched on
 * by other classes.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// Builds the board view into the main interface canvas: sixteen slot views in the board frame
/// the game screen reserves ("InventoryPanel/Items"), the dragged icon, the effect layer, the
/// equipped count and the sell area below the board, and the world-space particle objects of
/// the merge and unwrapping effects.
/// </summary>
public static class BoardViewLayout
{
    /// <summary>
    /// Equals the starting value of Inventory.space, so each board slot has a view; raise them
    /// together. The count alone does not reshape the grid, since SlotOffset and GridSize both
    /// assume four columns.
    /// </summary>
    public const int SlotCount = 16;
    public const float SlotSize = 104f;
    public const float SlotGap = 8f;

    /// <summary>Above the main canvases (0 to 2), below the pop-up layer (10).</summary>
    public const int DragCanvasOrder = 5;

    /// <summary>
    /// Throws InvalidOperationException when the frame or its grid is absent, since nothing could
    /// be placed without them. Missing art does not stop the build.
    /// </summary>
    public static InventoryPanel Build(SceneObject uiCanvasRoot)
    {
        MergeEffectTemplates.Register(uiCanvasRoot.Engine.Templates);
        var panelObject = uiCanvasRoot.Find("InventoryPanel")
                          ?? throw new InvalidOperationException("the game screen has no board frame 'InventoryPanel'");
        var items = panelObject.Find("Items")
                    ?? throw new InvalidOperationException("the board frame has no 'Items' grid");

        var grid = panelObject.AddComponent<InventoryPanel>();
        grid.items = items;
        var effects = new SceneObject("BoardEffectObjects");
        // Track sets the render layer only on objects already in the tree, and the holder is still
        // empty here. Whatever is added to it later must set BoardEffectLayer.RenderLayer itself,
        // as BoardParticles does.
        BoardEffectLayer.Track(effects);
        var art = new SlotArt();
        // Ascending order keeps sibling order equal to slot number; DropTargetLook uses a slot
        // number as the index into the panel list.
        for (var slot = 0; slot < SlotCount; slot++) BuildSlot(items, slot, art, effects);
        // A new weapon's mark and a dropped box first show at a moment of play, not on loading.
        var warmup = uiCanvasRoot.Engine.Get<PictureWarmup>();
        if (art.New is { } mark) warmup.Hold(mark.Texture);
        if (BoardSprites.Boxing() is { } box) warmup.Hold(box.Texture);

        grid.dragedImage = BuildDraggedIcon();
        // Can be added before the slot views are collected: it makes its veils in LateUpdate, once
        // itemPanels has entries.
        panelObject.AddComponent<DropTargetLook>().board = grid;
        // Added after "Items" under the same parent, so the effects are drawn over the slots.
        UiBuilder.Stretch(panelObject, "EffectLayer").GameObject.AddComponent<BoardEffectLayer>();
        grid.equipTMP = BuildEquipAmount(uiCanvasRoot);
        BuildSellArea(uiCanvasRoot, grid);
        return grid;
    }

    /// <summary>Width and height of the four-by-four grid.</summary>
    public const float GridSize = SlotCount / 4 * SlotSize + 3 * SlotGap;

    /// <summary>Where slot <paramref name="slot"/>'s centre lies in the grid, y up from its centre.</summary>
    public static Vector2 SlotOffset(int slot)
    {
        // The step is 112. Slot 6 is column 2, row 1, giving (56, 56); slot 0 gives (-168, 168),
        // the top left. The row relies on slot / 4 being an integer division.
        var step = SlotSize + SlotGap;
        return new Vector2((slot % 4 - 1.5f) * step, (1.5f - slot / 4) * step);
    }

    /// <summary>
    /// Looked up once per Build and shared by the slots. An entry is null when its sprite is
    /// missing; Frame, Badge and Equipped then get a tinted plain colour instead.
    /// </summary>
    private sealed class SlotArt
    {
        public readonly Sprite? Frame = PanelArt.Get("Slot_Frame");
        public readonly Sprite? Glow = PanelArt.Get("Slot_Glow");
        public readonly Sprite? Badge = PanelArt.Get("Level_Badge");
        public readonly Sprite? Equipped = PanelArt.Get("Slot_Equipped");
        public readonly Sprite? Guide = PanelArt.Get("Slot_Guide");
        public readonly Sprite? New = PanelArt.Get("Slot_New");
        public readonly Sprite? Light = PanelArt.Get("Button_White");
    }

    private static void BuildSlot(SceneObject items, int slot, SlotArt art, SceneObject effects)
    {
        var rt = UiBuilder.Rect(items, "ItemPanel" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture),
            UiBuilder.Center, SlotOffset(slot), new(SlotSize, SlotSize));
        var root = rt.GameObject;

        // Made first so that it lies behind the frame. At 1.22 times the slot size it is about 127
        // wide and reaches some 11 units past each edge, more than the gap of 8.
        var glow = UiBuilder.Image(UiBuilder.Rect(root, "Glow", UiBuilder.Center, Vector2.Zero, new(SlotSize * 1.22f, SlotSize * 1.22f)), art.Glow, Color.White);
        glow.GameObject.SetActive(false);
        UiBuilder.Image(UiBuilder.Stretch(root, "Frame"), art.Frame, art.Frame is null ? new Color(1, 1, 1, 0.15f) : Color.White, raycast: true);

        // Icon, level plate and equipped cover share this group, so they can be faded or moved as
        // one while the frame, guide and marker stay put.
        var content = UiBuilder.Stretch(root, "Content").GameObject;
        content.AddComponent<CanvasGroup>();
        var icon = UiBuilder.Image(UiBuilder.Rect(content, "Icon", UiBuilder.Center, Vector2.Zero, new(84, 84)), null, Color.White);
        icon.preserveAspect = true;
        icon.GameObject.SetActive(false);
        var level = UiBuilder.Rect(content, "Level", new(0, 1), new(26, -15), new(44, 26)).GameObject;
        UiBuilder.Image(UiBuilder.Stretch(level, "Plate"), art.Badge, art.Badge is null ? new Color(0.2f, 0.15f, 0.1f) : Color.White);
        UiBuilder.FillLabel(level, "Text", "", 19, Color.White, outline: 1.5f).bold = true;
        level.SetActive(false);
        var block = UiBuilder.Stretch(content, "Block").GameObject;
        UiBuilder.Image(block.GetRequiredComponent<RectTransform>(), art.Equipped, art.Equipped is null ? new Color(0, 0, 0, 0.5f) : Color.White);
        block.SetActive(false);

        var guide = UiBuilder.Stretch(root, "Guide").GameObject;
        UiBuilder.Image(guide.GetRequiredComponent<RectTransform>(), art.Guide, Color.White);
        guide.SetActive(false);
        var marker = UiBuilder.Rect(root, "New", new(1, 1), new(-14, -14), new(28, 28)).GameObject;
        UiBuilder.Image(marker.GetRequiredComponent<RectTransform>(), art.New, Color.White);
        marker.SetActive(false);
        var hover = UiBuilder.Stretch(root, "Hover").GameObject;
        UiBuilder.Image(hover.GetRequiredComponent<RectTransform>(), art.Light, new Color(1f, 0.96f, 0.8f, 0.2f));
        hover.SetActive(false);

        root.AddComponent<CanvasGroup>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = SlotAnimations.Controller;
        // Slot animations keep playing when game time is slowed or stopped, in step with the
        // particles, which also use unscaled time.
        animator.UseUnscaledTime = true;

        var panel = root.AddComponent<ItemPanel>();
        panel.content = content;
        panel.image = icon;
        panel.levelPanel = level;
        panel.block = block;
        panel.mergeGuide = guide;
        panel.indicator = marker;
        panel.enhanceEffect = glow;
        panel.hover = hover;
        // Parented to the effects holder instead of the slot, so hiding or scaling the slot view
        // does not touch them.
        panel.mergePopEffect = BoardParticles.MergePop(effects, slot);
        panel.unBoxingEffect = BoardParticles.UnBoxing(effects, slot);
    }

    /// <summary>The dragged icon lives on a canvas of its own above the main canvases, so it
    /// passes over the sell area and the shop bar instead of under them.</summary>
    private static Image BuildDraggedIcon()
    {
        var canvas = UiBuilder.Canvas("DragCanvas", DragCanvasOrder);
        var image = UiBuilder.Image(UiBuilder.Rect(canvas.GameObject, "DragedImage", UiBuilder.Center, Vector2.Zero, new(96, 96)), null, Color.White);
        image.preserveAspect = true;
        image.GameObject.SetActive(false);
        return image;
    }

    private static Text BuildEquipAmount(SceneObject canvas)
    {
        var plate = UiBuilder.Rect(canvas, "EquipAmount", new(1, 0), new(-372, 52), new(200, 64));
        UiBuilder.Image(plate, PanelArt.Get("Panel_Inner"), Color.White);
        UiBuilder.Image(UiBuilder.Rect(plate.GameObject, "Icon", new(0, 0.5f), new(34, 0), new(40, 40)), PanelArt.Get("Icon_Damage"), Color.White);
        // The text matches an empty board with the base equip size of 4 and no capacity upgrade;
        // the label is returned so the grid can rewrite it.
        var label = UiBuilder.Label(plate.GameObject, "Text", "0 / 4", 30, Color.White, UiBuilder.Center, new(20, 0), new(140, 56), outline: 2f);
        label.bold = true;
        return label;
    }

    private static void BuildSellArea(SceneObject canvas, InventoryPanel grid)
    {
        // Shares the bottom right anchor with the equipped count. Their offsets differ by 222 and
        // both are 200 wide, which leaves 22 between them.
        var area = UiBuilder.Rect(canvas, "RemovePanel", new(1, 0), new(-150, 52), new(200, 80));
        UiBuilder.Image(area, PanelArt.Get("SellArea"), Color.White, raycast: true);
        // The inventory field takes the board view, not the Inventory singleton.
        area.GameObject.AddComponent<RemovePanel>().inventory = grid;
    }
}
