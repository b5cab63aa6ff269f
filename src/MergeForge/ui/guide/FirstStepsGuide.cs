using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// The first-steps guide: a pulsing hand with a one-line hint that points at 빠른 구매 until the
/// first purchase, then at two equal weapons until the first merge, then at a weapon to equip
/// until the first equip. A step counts as done when the save shows it (a purchase counted, a
/// weapon above the first made, a weapon equipped) and is then recorded, so a restart never
/// shows it again. Hidden while a panel is open or a weapon is being dragged.
/// </summary>
public sealed class FirstStepsGuide : Component
{
    public const string PurchaseHint = "빠른 구매를 눌러 무기를 사 보세요";
    public const string SecondWeaponHint = "같은 무기를 하나 더 사 보세요";
    public const string MergeHint = "같은 무기를 끌어다 겹치면 합쳐집니다";
    public const string EquipHint = "무기를 눌러 장착하세요";
    /// <summary>One pass of the hand from the first weapon to the second, in seconds.</summary>
    public const float DragLoopSeconds = 1.4f;

    public RectTransform? root;
    public RectTransform? hand;
    public RectTransform? hintPlate;
    public Text? hint;
    public RectTransform? quickPurchase;
    public InventoryPanel? board;
    public FirstStepsRecord? record;

    private float _clock;
    private static readonly FirstStep[] Steps = { FirstStep.Purchase, FirstStep.Merge, FirstStep.Equip };

    protected override void Start() =>
        record ??= FirstStepsRecord.BesideSave(UserDataController.Exists ? UserDataController.Instance.SaveFilePath : null);

    /// <summary>The step shown now, or <see cref="FirstStep.Done"/> when nothing is shown.</summary>
    public FirstStep Showing { get; private set; } = FirstStep.Done;

    /// <summary>The step the player is on, after marking done what the save already shows.</summary>
    public FirstStep Current
    {
        get
        {
            if (record is null) return FirstStep.Done;
            MarkWhatTheSaveShows(record);
            foreach (var step in Steps)
                if (!record.IsDone(step)) return step;
            return FirstStep.Done;
        }
    }

    private static void MarkWhatTheSaveShows(FirstStepsRecord record)
    {
        if (!UserDataController.Exists) return;
        var data = UserDataController.Instance.userData;
        if (!record.IsDone(FirstStep.Purchase))
            foreach (var count in data.buyCount)
                if (count > 0) { record.MarkDone(FirstStep.Purchase); break; }
        if (!record.IsDone(FirstStep.Merge) && data.topItemID > 0) record.MarkDone(FirstStep.Merge);
        if (!record.IsDone(FirstStep.Equip) && EquipmentManager.Exists && EquipmentManager.Instance.equipment.Count > 0)
            record.MarkDone(FirstStep.Equip);
    }

    protected override void LateUpdate()
    {
        _clock += Engine.Time.UnscaledDeltaTime;
        var step = Current;
        if (step == FirstStep.Done)
        {
            Show(FirstStep.Done);
            // Nothing left to teach: the guide goes for good.
            Enabled = false;
            return;
        }
        if (IsBusy())
        {
            Show(FirstStep.Done);
            return;
        }
        switch (step)
        {
            case FirstStep.Purchase:
                PointAt(step, quickPurchase, PurchaseHint, QuickPurchaseSpot);
                break;
            case FirstStep.Merge when FindPair() is { } pair:
                DragBetween(step, pair.From, pair.To);
                break;
            case FirstStep.Merge:
                PointAt(step, quickPurchase, SecondWeaponHint, QuickPurchaseSpot);
                break;
            case FirstStep.Equip when FindWeaponToEquip() is { } slot:
                PointAt(step, slot.GameObject.GetComponent<RectTransform>(), EquipHint);
                break;
            default:
                Show(FirstStep.Done);
                break;
        }
    }

    private bool IsBusy()
    {
        if (!UIManager.Exists) return true;
        var ui = UIManager.Instance;
        if (ui.popupCanvasStat || ui.shopPanelOpen) return true;
        if (ui.mergePanel is { ActiveSelf: true } || ui.quitPanel is { ActiveSelf: true }) return true;
        if (ui.gameLoadLbockPanel is { GameObject.ActiveSelf: true }) return true;
        return board?.beginDragSlot is not null;
    }

    private (ItemPanel From, ItemPanel To)? FindPair()
    {
        if (board is null) return null;
        var panels = board.itemPanels;
        for (var i = 0; i < panels.Count; i++)
        {
            if (!Usable(panels[i])) continue;
            for (var j = i + 1; j < panels.Count; j++)
                if (Usable(panels[j]) && panels[j].item!.Value.itemID == panels[i].item!.Value.itemID)
                    return (panels[i], panels[j]);
        }
        return null;
    }

    private ItemPanel? FindWeaponToEquip()
    {
        if (board is null) return null;
        foreach (var panel in board.itemPanels)
            if (Usable(panel)) return panel;
        return null;
    }

    private static bool Usable(ItemPanel panel) => panel.item is not null && !panel.IsWrapped && !panel.IsEquipped;

    private void Show(FirstStep step)
    {
        Showing = step;
        root?.GameObject.SetActive(step != FirstStep.Done);
    }

    /// <summary>Where on 빠른 구매 the finger rests: on the weapon's icon, leaving its price readable.</summary>
    private static readonly Vector2 QuickPurchaseSpot = new(0.16f, 0.55f);

    private void PointAt(FirstStep step, RectTransform? target, string text) => PointAt(step, target, text, new Vector2(0.5f, 0.5f));

    private void PointAt(FirstStep step, RectTransform? target, string text, Vector2 spot)
    {
        if (target is null || root is null) { Show(FirstStep.Done); return; }
        Show(step);
        var box = target.screenRect;
        // The fingertip rests on the target's spot and bobs towards it.
        var tip = new Vector2(box.X + box.Width * spot.X, box.Y + box.Height * spot.Y);
        var bob = 10f * (0.5f + 0.5f * MathF.Sin(_clock * 6f));
        PlaceHand(tip, bob, 1f + 0.08f * MathF.Sin(_clock * 6f));
        PlaceHint(text, new Vector2(box.Center.X, box.Y));
    }

    private void DragBetween(FirstStep step, ItemPanel from, ItemPanel to)
    {
        var a = from.GameObject.GetComponent<RectTransform>();
        var b = to.GameObject.GetComponent<RectTransform>();
        if (a is null || b is null || root is null) { Show(FirstStep.Done); return; }
        Show(step);
        var start = a.screenRect.Center;
        var end = b.screenRect.Center;
        var t = _clock % DragLoopSeconds / DragLoopSeconds;
        // Rest on the first weapon, glide to the second, rest there.
        var glide = Math.Clamp((t - 0.2f) / 0.6f, 0f, 1f);
        glide = glide * glide * (3f - 2f * glide);
        var tip = Vector2.Lerp(new Vector2(start.X, start.Y), new Vector2(end.X, end.Y), glide);
        PlaceHand(tip, 0f, t < 0.2f ? 0.92f : 1f);
        var top = MathF.Min(a.screenRect.Y, b.screenRect.Y);
        PlaceHint(MergeHint, new Vector2((start.X + end.X) / 2f, top));
    }

    /// <summary>The hand's fingertip (its top-left part) at <paramref name="tip"/>, screen pixels.</summary>
    private void PlaceHand(Vector2 tip, float bob, float scale)
    {
        if (hand is null || root is null) return;
        var local = root.ScreenToLocal(tip);
        hand.anchoredPosition = local + new Vector2(hand.sizeDelta.X * 0.23f, -hand.sizeDelta.Y * 0.39f) + new Vector2(bob * 0.5f, -bob);
        hand.GameObject.LocalScale = new Vector2(scale, scale);
    }

    /// <summary>The hint centred over <paramref name="above"/> (screen pixels), kept on the screen.</summary>
    private void PlaceHint(string text, Vector2 above)
    {
        if (hint is null || hintPlate is null || root is null) return;
        if (hint.text != text) hint.text = text;
        var local = root.ScreenToLocal(above);
        var size = hintPlate.sizeDelta;
        var half = root.rect.Size / 2f;
        var x = Math.Clamp(local.X, -half.X + size.X / 2f + 8f, half.X - size.X / 2f - 8f);
        var y = Math.Clamp(local.Y + size.Y / 2f + 14f, -half.Y + size.Y / 2f, half.Y - 70f - size.Y / 2f);
        hintPlate.anchoredPosition = new Vector2(x, y);
    }
}
