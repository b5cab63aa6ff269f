using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>Builds the first-steps guide on a canvas of its own, over the board and the shop bar
/// and under the pop-up panels. It takes no touches: everything under it stays usable.</summary>
public static class FirstStepsGuideLayout
{
    public const int CanvasOrder = 6;

    public static FirstStepsGuide Build(SceneObject shopCanvasRoot, InventoryPanel board)
    {
        var canvas = UiBuilder.Canvas("GuideCanvas", CanvasOrder);
        // The pointer passes through the guide to the button or weapon it points at.
        canvas.GameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var root = UiBuilder.Stretch(canvas.GameObject, "FirstStepsGuide");

        var plate = UiBuilder.Rect(root.GameObject, "Hint", UiBuilder.Center, Vector2.Zero, new(470, 52));
        UiBuilder.Image(plate, PanelArt.Get("Panel_Notice"), new Color(0.05f, 0.07f, 0.16f, 0.9f));
        var hint = UiBuilder.FillLabel(plate.GameObject, "Text", "", 24, GameScreen.Gold, outline: 2f);
        hint.bold = true;
        hint.raycastTarget = false;

        var hand = UiBuilder.Rect(root.GameObject, "Hand", UiBuilder.Center, Vector2.Zero, new(84, 84));
        var handArt = PanelArt.Get("Icon_Hand");
        UiBuilder.Image(hand, handArt ?? PanelArt.Get("Slot_Guide"), Color.White);

        var guide = canvas.GameObject.AddComponent<FirstStepsGuide>();
        guide.root = root;
        guide.hand = hand;
        guide.hintPlate = plate;
        guide.hint = hint;
        guide.board = board;
        guide.quickPurchase = shopCanvasRoot.Find("BotMenu/QuickPurchase")?.GetComponent<RectTransform>()
                              ?? shopCanvasRoot.Find("QuickPurchase")?.GetComponent<RectTransform>();
        root.GameObject.SetActive(false);
        return guide;
    }
}
