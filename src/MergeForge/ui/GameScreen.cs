/*
 * Build makes the canvases first, then passes each canvas's root object to a private builder that
 * adds rectangles, images and labels through UiBuilder. Objects needed later are returned to
 * Build, which stores them in UIManager's fields while that object is still inactive. Button
 * clicks are wired straight to methods of the panel components or of UIManager. Other classes find
 * parts of this tree by object name, child index or position, so renaming, reordering or moving
 * objects here can change how they behave.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// Builds the game scene's interface: the five input canvases with their panels, the letterbox
/// layer and the <see cref="UIManager"/> that holds them. The stage shows through on the left;
/// the status bar runs along the top, the board stands on the right and the shop bar along the
/// bottom left. Panels whose content comes later are frames with a title and a close button.
/// </summary>
public static class GameScreen
{
    /// <summary>
    /// Used for panel titles, for the notice line's accent at 70 % alpha, and as the tint of a buff
    /// button whose art is missing.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("#FFD45A");
    /// <summary>
    /// Colours the three text lines of the result card; the other labels made here are white or
    /// Gold.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#3A2A1A");

    public static UIManager Build()
    {
        // The numbers are sort orders, and a higher canvas lies over a lower one. The gaps keep
        // pop-ups (10) above the main interface (0 to 2) and notices (20) above the pop-ups, with
        // room to slot another canvas between.
        var info = CanvasWithGroup("InfoCanvas", 0);
        var ui = CanvasWithGroup("UiCanvas", 1);
        var shop = CanvasWithGroup("ShopCanvas", 2);
        var popup = CanvasWithGroup("PopupCanvas", 10);
        var notice = CanvasWithGroup("NoticeCanvas", 20);
        // Under the interface canvases: the bars only fill what the letterboxed game view leaves empty,
        // and the status bar and the shop bar keep their places at the screen's edges over them.
        var letterCanvas = UiBuilder.Canvas("LetterBoxCanvas", -10);

        BuildStatusBar(info.GameObject);
        var adButtons = BuildMainScreen(ui.GameObject);
        var shopPanel = BuildShopBar(shop.GameObject);

        // The manager's object is switched off before the component is added and on again only
        // after the last field is set, so UIManager never becomes active with half of its
        // references missing. Assign any new field before that final SetActive(true).
        var managerObject = new SceneObject("UIManager");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<UIManager>();
        manager.InfoCanvas = info;
        manager.UiCanvas = ui;
        manager.ShopCanvas = shop;
        manager.PopupCanvas = popup;
        manager.NoticeCanvas = notice;
        manager.LetterBoxCanvas = letterCanvas;
        manager.adButtons = adButtons;
        manager.shopPanel = shopPanel;

        // Seven frames share the pop-up canvas, each starting hidden. NoticePlacement walks this
        // canvas's children, so a panel added here is taken into account without registering it
        // anywhere.
        var p = popup.GameObject;
        manager.adPanel_DoubleDamage = Frame(p, "AdPanel_DoubleDamage", "공격력 2배", new(620, 380));
        manager.adPanel_TripleGold = Frame(p, "AdPanel_TripleGold", "골드 2배", new(620, 380));
        manager.adPanel_StartReward = Frame(p, "AdPanel_StartReward", "오프라인 보상", new(620, 420));
        manager.iapPanel = Frame(p, "IapPanel", "상점", new(1180, 640));
        manager.slotEnhancementPanel = Frame(p, "SlotEnhancementPanel", "슬롯 강화", new(720, 560));
        manager.settingPanel = Frame(p, "SettingPanel", "설정", new(620, 460));
        manager.creditPanel = Frame(p, "CreditPanel", "만든 사람들", new(620, 460));

        // Creation order sets the order of the siblings. The loading cover comes last, after
        // everything on this canvas that it has to cover.
        var n = notice.GameObject;
        manager.mergePanel = BuildResultCard(n);
        manager.quitPanel = BuildQuitPanel(n);
        manager.noticePanel = BuildNoticeLine(n);
        SaveProblemBanner.Build(n);
        manager.toolTipPanel = BuildToolTip(n);
        manager.gameLoadLbockPanel = BuildLoadingCover(n);

        manager.letterBox = UiBuilder.LetterBox(letterCanvas.GameObject);

        managerObject.SetActive(true);

        // The buff buttons open their offers; the scene binds them as the design has them.
        adButtons[0].GetRequiredComponent<Button>().onClick += () => UIManager.Instance.OpenAdPanel_DoubleDamage();
        adButtons[1].GetRequiredComponent<Button>().onClick += () => UIManager.Instance.OpenAdPanel_TripleGold();
        return manager;
    }

    /// <summary>
    /// Returns the group rather than the canvas, because UIManager's fields for the five input
    /// canvases hold groups; the builders reach the same object through GameObject. The letterbox
    /// canvas is made without a group.
    /// </summary>
    private static CanvasGroup CanvasWithGroup(string name, int sortOrder)
    {
        var canvas = UiBuilder.Canvas(name, sortOrder);
        return canvas.GameObject.AddComponent<CanvasGroup>();
    }

    private static void BuildStatusBar(SceneObject canvas)
    {
        var bar = RectTransform.Create("InfoPanel", canvas);
        // Anchored to both top corners with an extra width of 0, so the bar is as wide as the
        // screen and takes up the top 64 units.
        bar.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 64));
        UiBuilder.Image(bar, PanelArt.Get("Panel_Inner"), new Color(1, 1, 1, 0.92f));
    }

    private static SceneObject[] BuildMainScreen(SceneObject canvas)
    {
        // The centre is 252 units in from the right edge and half the width is 242, which leaves a
        // margin of 10.
        var board = UiBuilder.Rect(canvas, "InventoryPanel", new(1, 0.5f), new(-252, -20), new(484, 484));
        UiBuilder.Image(board, PanelArt.Get("Panel_Frame"), Color.White);
        // The board view fills the slots in.
        UiBuilder.Rect(board.GameObject, "Items", UiBuilder.Center, Vector2.Zero, new(BoardViewLayout.GridSize, BoardViewLayout.GridSize));

        // Index order is a contract: Build binds button 0 to the double-damage offer and button 1
        // to the triple-gold offer, so the art, the names and the returned array must stay
        // aligned.
        var buffs = new SceneObject[2];
        var buffArt = new[] { PanelArt.Get("Button_Buff_DoubleDamage"), PanelArt.Get("Button_Buff_TripleGold") };
        var buffNames = new[] { "AdButton_DoubleDamage", "AdButton_TripleGold" };
        for (var i = 0; i < 2; i++)
        {
            // Centres fall at -118 and -202, so the 72-unit buttons stand 12 apart, the first
            // starting 18 below the 64-unit status bar. White leaves existing art in its own
            // colours.
            var button = UiBuilder.Button(canvas, buffNames[i], buffArt[i], buffArt[i] is null ? Gold : Color.White,
                new(0, 1), new(56, -118 - 84 * i), new(72, 72));
            buffs[i] = button.GameObject;
        }
        return buffs;
    }

    private static SceneObject BuildShopBar(SceneObject canvas)
    {
        var menu = RectTransform.Create("BotMenu", canvas);
        // Anchors and pivot are all the bottom-left corner, so the position is the bar's own
        // corner: it covers x 16 to 776 and y 10 to 102.
        menu.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(16, 10), new(760, 92));
        UiBuilder.Image(menu, PanelArt.Get("Panel_Frame"), Color.White);

        // Placed by its centre, unlike the bar: 396 ± 380 gives x 16 to 776, flush with the bar,
        // and 378 ± 260 gives y 118 to 638, leaving a gap of 16 above it. Only this list is hidden
        // and returned; the bar stays visible.
        var list = UiBuilder.Rect(canvas, "ShopPanel", new(0, 0), new(396, 378), new(760, 520));
        UiBuilder.Image(list, PanelArt.Get("Panel_Frame"), Color.White, raycast: true);
        UiBuilder.Label(list.GameObject, "Title", "무기 상점", 30, Gold, new(0.5f, 1), new(0, -40), new(400, 44), outline: 2f).bold = true;
        list.GameObject.SetActive(false);
        return list.GameObject;
    }

    /// <summary>A pop-up frame: a dimmed backdrop that takes the touches, a card with a title and
    /// a close button. Hidden until opened.</summary>
    private static SceneObject Frame(SceneObject canvas, string name, string title, Vector2 size)
    {
        var root = UiBuilder.Stretch(canvas, name).GameObject;
        UiBuilder.Image(UiBuilder.Stretch(root, "Dim"), null, new Color(0, 0, 0, 0.55f), raycast: true);
        var card = UiBuilder.Rect(root, "Card", UiBuilder.Center, Vector2.Zero, size);
        UiBuilder.Image(card, PanelArt.Get("Panel_Frame"), Color.White, raycast: true);
        // The name "Title" matters: NoticePlacement keeps the notice line off objects with that
        // name and off buttons. The label is 120 narrower than the card, leaving 60 free on each
        // side; the close button takes up 12 to 60 from the right edge, so the two just meet.
        UiBuilder.Label(card.GameObject, "Title", title, 32, Gold, new(0.5f, 1), new(0, -44), new(size.X - 120, 48), outline: 2f).bold = true;
        var closer = root.AddComponent<PanelCloser>();
        var close = UiBuilder.Button(card.GameObject, "CloseButton", PanelArt.Get("Icon_Close"), Color.White, new(1, 1), new(-36, -36), new(48, 48));
        close.onClick += closer.CloseProcess;
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildResultCard(SceneObject canvas)
    {
        var root = UiBuilder.Stretch(canvas, "FirstMergePanel").GameObject;
        // Hidden before FirstMergePanel is added, so the panel's fields are all filled before the
        // card is first shown.
        root.SetActive(false);
        UiBuilder.Image(UiBuilder.Stretch(root, "Dim"), null, new Color(0, 0, 0, 0.6f), raycast: true);
        var card = UiBuilder.Rect(root, "Card", UiBuilder.Center, Vector2.Zero, new(520, 460));
        UiBuilder.Image(card, PanelArt.Get("Panel_Light"), Color.White, raycast: true);
        var c = card.GameObject;

        var glow = UiBuilder.Rect(c, "Glow", new(0.5f, 1), new(0, -132), new(220, 220));
        UiBuilder.Image(glow, PanelArt.Get("Slot_Glow"), new Color(1f, 0.85f, 0.35f, 0.8f));
        // Starts without a picture; FirstMergePanel.Init sets a sprite from the material's
        // texture, or disables the image if there is none. It shares the glow's centre and is
        // created after it, so the glow shows around it as a rim.
        var showcase = UiBuilder.Image(UiBuilder.Rect(c, "Showcase", new(0.5f, 1), new(0, -132), new(160, 160)), null, Color.White);
        showcase.preserveAspect = true;

        var name = UiBuilder.Label(c, "InfoText1", "", 34, Ink, UiBuilder.Center, new(0, -24), new(460, 46));
        name.bold = true;
        // Each row: an icon with its figure just right of it, the pair about the card's middle.
        var damageRow = UiBuilder.Rect(c, "DamageRow", UiBuilder.Center, new(0, -72), new(200, 40)).GameObject;
        var weaponIcon = UiBuilder.Rect(damageRow, "WeaponIcon", new(0, 0.5f), new(16, 0), new(32, 32));
        UiBuilder.Image(weaponIcon, PanelArt.Get("Icon_Damage"), Color.White);
        var damage = UiBuilder.Label(damageRow, "InfoText2", "", 28, Ink, new(0, 0.5f), new(132, 0), new(200, 40), TextAlign.Left);

        var rewardRow = UiBuilder.Rect(c, "RewardRow", UiBuilder.Center, new(0, -116), new(200, 40)).GameObject;
        // Both reward icons sit on the same spot because the row has one figure: Init writes the
        // gold text, or the diamond text when gold is Absent, and switches each icon by its own
        // text.
        var goldIcon = UiBuilder.Rect(rewardRow, "GoldIcon", new(0, 0.5f), new(16, 0), new(32, 32));
        UiBuilder.Image(goldIcon, PanelArt.Get("Icon_Gold"), Color.White);
        var diaIcon = UiBuilder.Rect(rewardRow, "DiaIcon", new(0, 0.5f), new(16, 0), new(32, 32));
        UiBuilder.Image(diaIcon, PanelArt.Get("Icon_Diamond"), Color.White);
        var reward = UiBuilder.Label(rewardRow, "InfoText3", "", 28, Ink, new(0, 0.5f), new(132, 0), new(200, 40), TextAlign.Left);

        // The effect field is not assigned here, so Init skips the particle materials and the
        // picture comes from showcase alone.
        var panel = root.AddComponent<FirstMergePanel>();
        panel.showcase = showcase;
        panel.infoText1 = name;
        panel.infoText2 = damage;
        panel.infoText3 = reward;
        panel.weaponIcon = weaponIcon.GameObject;
        panel.goldIcon = goldIcon.GameObject;
        panel.diaIcon = diaIcon.GameObject;
        var ok = UiBuilder.Button(c, "CloseButton", PanelArt.Get("Button_Green"), Color.White, new(0.5f, 0), new(0, 56), new(220, 72), "확인", 30);
        ok.onClick += panel.Close;
        return root;
    }

    private static SceneObject BuildQuitPanel(SceneObject canvas)
    {
        var root = UiBuilder.Stretch(canvas, "QuitPanel").GameObject;
        root.SetActive(false);
        UiBuilder.Image(UiBuilder.Stretch(root, "Dim"), null, new Color(0, 0, 0, 0.6f), raycast: true);
        var card = UiBuilder.Rect(root, "Card", UiBuilder.Center, Vector2.Zero, new(560, 300));
        UiBuilder.Image(card, PanelArt.Get("Panel_Frame"), Color.White, raycast: true);
        UiBuilder.Label(card.GameObject, "Question", "게임을 종료하시겠습니까?", 32, Color.White, UiBuilder.Center, new(0, 40), new(480, 60), outline: 2f);
        var quit = root.AddComponent<QuitPanel>();
        // Centres at -120 and 120 with a width of 200 leave 40 units between the two buttons.
        var yes = UiBuilder.Button(card.GameObject, "QuitButton", PanelArt.Get("Button_Red"), Color.White, new(0.5f, 0), new(-120, 64), new(200, 72), "종료", 30);
        yes.onClick += quit.QuitGame;
        var no = UiBuilder.Button(card.GameObject, "CancelButton", PanelArt.Get("Button_Blue"), Color.White, new(0.5f, 0), new(120, 64), new(200, 72), "취소", 30);
        no.onClick += quit.Close;
        return root;
    }

    /// <summary>The one notice line; child 2 is its text.</summary>
    private static SceneObject BuildNoticeLine(SceneObject canvas)
    {
        // The height of -108 equals NoticePlacement.UsualY, which Place writes back on each call,
        // so change both together. At 60 tall the line covers 78 to 138 under the top, clear of
        // the status bar.
        var rt = UiBuilder.Rect(canvas, "NoticePanel", new(0.5f, 1), new(0, -108), new(700, 60));
        var root = rt.GameObject;
        UiBuilder.Image(UiBuilder.Stretch(root, "Background"), PanelArt.Get("Panel_Notice"), new Color(0, 0, 0, 0.78f));
        // Stretched across the width less 60, so it stops 30 short of each end. It must stay
        // between Background and Text, or the text is no longer child 2.
        var line = RectTransform.Create("Accent", root);
        line.Set(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 6), new(-60, 2));
        UiBuilder.Image(line, null, Gold.WithAlpha(0.7f));
        UiBuilder.FillLabel(root, "Text", "", 28, Color.White, outline: 2f);
        root.SetActive(false);
        return root;
    }

    /// <summary>The shared tool tip; child 0 is its text.</summary>
    private static SceneObject BuildToolTip(SceneObject canvas)
    {
        var rt = UiBuilder.Rect(canvas, "ToolTipPanel", UiBuilder.Center, Vector2.Zero, new(320, 80));
        UiBuilder.FillLabel(rt.GameObject, "Text", " ", 22, Color.White, outline: 1.5f);
        // The background goes on the panel's own rectangle instead of a child, so the text remains
        // child 0 and is drawn over it. It takes no touches, so the tip does not block what lies
        // beneath.
        var background = UiBuilder.Image(rt, PanelArt.Get("Panel_Notice"), new Color(0, 0, 0, 0.85f));
        background.raycastTarget = false;
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    private static Image BuildLoadingCover(SceneObject canvas)
    {
        // Left active, so the screen starts black and takes the touches until the cover is hidden
        // through the Image given to UIManager.
        var rt = UiBuilder.Stretch(canvas, "GameLoadBlockPanel");
        return UiBuilder.Image(rt, null, Color.Black, raycast: true);
    }
}
