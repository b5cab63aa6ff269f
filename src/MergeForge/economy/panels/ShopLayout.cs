/*
 * Builds the shop list and the bottom bar as object trees and hands the finished parts to the
 * components that run them. FillShopPanel makes a scrolling viewport, calls BuildRow for each
 * weapon id and adds the ShopPanel that later numbers, fills and switches the rows. FillBotMenu
 * makes the two buttons, calls BuildNextWeapon for the goal display and returns the BotMenu with
 * its references set. Both keep their root switched off while building. Nothing here reads the
 * save: texts and icons start as placeholders, and child order matters because ShopItemPanel finds
 * some labels by index.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// Fills the scene's weapon shop list (66 rows, hidden until the shop button opens it) and the
/// bottom menu with the shop button, the quick purchase and the free-offer marker. The list is
/// laid out in its own units, <see cref="ShopPanel.RowHeight"/> per row and a 700-unit window,
/// and drawn at <see cref="ListScale"/> so that window fits the panel.
/// </summary>
public static class ShopLayout
{
    /// <summary>
    /// Ids 0 to 65. ShopPanel keeps its own last row, 65, so the two must change together: rows
    /// added only here would never be switched on.
    /// </summary>
    public const int RowCount = 66;
    public const float ListWidth = 1140f;
    /// <summary>
    /// Twice ShopPanel.FocusOffset, so the focus row is the one at mid-window: unscrolled, 350 /
    /// 145 gives row 2. The window spans under five row heights, which the nine rows kept active
    /// around the focus cover.
    /// </summary>
    public const float ViewHeight = 700f;
    /// <summary>
    /// On the panel the window measures about 707 by 434 units: 1140 and 700 times 0.62.
    /// </summary>
    public const float ListScale = 0.62f;

    /// <summary>
    /// Dark tint that hides what a weapon looks like; ShopItemPanel.SetPanel turns the icon white
    /// once the row may show its info.
    /// </summary>
    private static readonly Color Silhouette = new(0.08f, 0.09f, 0.14f);

    /// <summary>Puts the list, its rows and its <see cref="ShopPanel"/> into the scene's shop panel
    /// <paramref name="panel"/> (a framed card with its title); the panel keeps its active state.</summary>
    public static ShopPanel FillShopPanel(SceneObject panel)
    {
        // Remembered so that a panel that came in hidden stays hidden after it is filled.
        var wasActive = panel.ActiveSelf;
        panel.SetActive(false);
        PanelWidgets.Button(panel, "CloseButton", "Icon_Close", new(1f, 1f), new(-36, -36), new(48, 48),
            () => UIManager.Instance.ShopToggle(), fallback: new Color(0.85f, 0.2f, 0.2f));

        var viewport = RectTransform.Create("Viewport", panel);
        viewport.Set(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0, -70), new(ListWidth, ViewHeight));
        viewport.GameObject.LocalScale = new Vector2(ListScale, ListScale);
        // Invisible, but it takes raycasts, so the pointer also hits the list where no row graphic
        // lies.
        UiBuilder.Image(viewport, null, Color.Clear, raycast: true);
        var content = RectTransform.Create("Content", viewport.GameObject);
        // As wide as the viewport and 66 * 145 = 9570 units high, hung from the top edge so that
        // rows run downwards.
        content.Set(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0, RowCount * ShopPanel.RowHeight));
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.scrollSensitivity = ShopPanel.RowHeight / 2f;

        // Creation order is the weapon id: ShopPanel.LoadShopPanel counts the children in order
        // and ignores their names.
        for (var id = 0; id < RowCount; id++) BuildRow(content.GameObject, id);

        var shop = panel.AddComponent<ShopPanel>();
        shop.shopitemParent = content;
        panel.SetActive(wasActive);
        return shop;
    }

    private static void BuildRow(SceneObject content, int id)
    {
        var rowRt = RectTransform.Create("ShopItem_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), content);
        // Row 4 starts at -580. With top weapon 10, ShopPanel.SetPosition moves the content up by
        // (10 - 6) * 145 = 580, which brings that row to the window's top edge.
        rowRt.Set(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0, -id * ShopPanel.RowHeight), new(0, ShopPanel.RowHeight));
        var row = rowRt.GameObject;
        // Rows start off; ShopPanel switches on just those near the scrolled position.
        row.SetActive(false);

        PanelWidgets.StretchPlate(row, "Background", "Panel_Inner", new(16, 12));
        var hover = UiBuilder.Stretch(row, "Hover");
        // The same inset StretchPlate gives the background, so the highlight covers it exactly.
        hover.sizeDelta = new(-16, -12);
        UiBuilder.Image(hover, PanelArt.Get("Panel_Inner"), new Color(1f, 0.9f, 0.55f, 0.35f));
        hover.GameObject.SetActive(false);

        var frame = PanelWidgets.Plate(row, "IconFrame", "Slot_Frame", new(0f, 0.5f), new(82, 0), new(116, 116));
        var iconRt = UiBuilder.Rect(frame.GameObject, "Icon", UiBuilder.Center, Vector2.Zero, new(96, 96));
        var icon = UiBuilder.Image(iconRt, null, Silhouette);
        icon.preserveAspect = true;
        var levelPlate = PanelWidgets.Plate(frame.GameObject, "Level", "Level_Badge", new(0f, 1f), new(20, -8), new(64, 36),
            new Color(0.15f, 0.15f, 0.2f));
        // Has to be the plate's first child: ShopItemPanel.SetPanel writes the level to child 0.
        UiBuilder.FillLabel(levelPlate.GameObject, "Text", "", 24, Color.White, 2f);
        levelPlate.GameObject.SetActive(false);

        // The question marks stay until SetPanel is called with info, so a row above the top
        // weapon shows its damage but no name.
        var name = PanelWidgets.Label(row, "Name", "???", 40, new(0f, 0.5f), new(360, 26), new(380, 54), TextAlign.Left, outline: 2.5f);
        name.bold = true;
        PanelWidgets.Plate(row, "DamageIcon", "Icon_Damage", new(0f, 0.5f), new(190, -30), new(40, 40));
        var damage = PanelWidgets.Label(row, "Damage", "", 36, new(0f, 0.5f), new(380, -30), new(340, 48), TextAlign.Left,
            GameScreen.Gold);

        // The click handler is empty because the ShopItemPanel it needs is added further down;
        // BuyItem is attached there.
        var buy = PanelWidgets.Button(row, "BuyButton", "Button_White", new(1f, 0.5f), new(-150, 0), new(260, 108), () => { },
            fallback: Color.White);
        var buyObject = buy.GameObject;
        var gold = PricePanel(buyObject, "GoldPanel", "Icon_Gold");
        var diamond = PricePanel(buyObject, "DiamondPanel", "Icon_Diamond");
        var lockRt = UiBuilder.Rect(buyObject, "Lock", UiBuilder.Center, Vector2.Zero, new(60, 60));
        UiBuilder.Image(lockRt, PanelArt.Get("Icon_Lock"), PanelArt.Get("Icon_Lock") is null ? Color.Gray : Color.White);

        var ad = PanelWidgets.Button(row, "AdIcon", "Icon_Ad", new(1f, 0.5f), new(-350, 8), new(88, 88), () => { },
            fallback: new Color(0.95f, 0.75f, 0.1f));
        PanelWidgets.Label(ad.GameObject, "Free", "무료", 24, new(0.5f, 0f), new(0, -14), new(120, 30), outline: 2.5f,
            color: Color.FromHex("#FFE27A"));
        // Shown by SetAdPanel for the free-weapon row alone, and hidden again by any SetPanel
        // call.
        ad.GameObject.SetActive(false);

        var item = row.AddComponent<ShopItemPanel>();
        // SetPanel tints this image to tell gold, diamond and locked rows apart; if the graphic is
        // no Image the field is null and the tint is skipped.
        item.buttonImage = buy.targetGraphic as Image;
        item.AdIcon = ad.GameObject;
        item.lockIcon = lockRt.GameObject;
        item.goldPanel = gold;
        item.diamondPanel = diamond;
        item.itemLevel = levelPlate.GameObject;
        item.damageText = damage;
        item.nameText = name;
        item.itemImage = icon;
        buy.onClick += item.BuyItem;
        ad.onClick += item.BuyItem_Ad;
        row.AddComponent<HoverHighlight>().highlight = hover.GameObject;
    }

    // Child 1 holds the price text, as the rows expect.
    private static SceneObject PricePanel(SceneObject button, string name, string iconArt)
    {
        var panel = UiBuilder.Stretch(button, name).GameObject;
        // Created before the price so that the text becomes child 1; in any other order
        // ShopItemPanel.SetPrice would find no text there and leave the price blank without an
        // error.
        PanelWidgets.Plate(panel, "Icon", iconArt, new(0f, 0.5f), new(40, 0), new(42, 42));
        PanelWidgets.Label(panel, "Price", "", 38, new(0.5f, 0.5f), new(22, 0), new(170, 60), outline: 3f).bold = true;
        // Both price panels start off; SetPanel turns on one of them, or neither for a locked row.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Puts the shop button, the quick purchase and the offer marker into the scene's
    /// bottom bar <paramref name="bar"/>, with its <see cref="BotMenu"/>.</summary>
    public static BotMenu FillBotMenu(SceneObject bar)
    {
        var wasActive = bar.ActiveSelf;
        bar.SetActive(false);
        // Added before the buttons, since their click handlers are bound to this instance.
        var menu = bar.AddComponent<BotMenu>();

        var shop = PanelWidgets.Button(bar, "ShopButton", "Button_Blue", new(0f, 0.5f), new(84, 0), new(140, 72),
            menu.ShopToggle);
        PanelWidgets.Plate(shop.GameObject, "Icon", "Icon_Shop", new(0f, 0.5f), new(36, 2), new(48, 48));
        PanelWidgets.Label(shop.GameObject, "Text", "상점", 26, new(0.5f, 0.5f), new(22, 0), new(80, 34), outline: 2.5f).bold = true;
        var marker = PanelWidgets.Plate(shop.GameObject, "AdIndicator", "Slot_New", new(1f, 1f), new(-8, -8), new(30, 30),
            new Color(0.9f, 0.15f, 0.15f));
        marker.GameObject.SetActive(false);

        var quick = PanelWidgets.Button(bar, "QuickPurchase", "Button_Green", new(1f, 0.5f), new(-170, 0), new(300, 72),
            menu.QuickPurchase);
        var q = quick.GameObject;
        var frame = PanelWidgets.Plate(q, "IconFrame", "Slot_Frame", new(0f, 0.5f), new(44, 0), new(64, 64));
        var iconRt = UiBuilder.Rect(frame.GameObject, "Icon", UiBuilder.Center, Vector2.Zero, new(54, 54));
        var icon = UiBuilder.Image(iconRt, null, Color.White);
        icon.preserveAspect = true;
        var badge = PanelWidgets.Plate(frame.GameObject, "Level", "Level_Badge", new(0f, 1f), new(12, -4), new(40, 24),
            new Color(0.15f, 0.15f, 0.2f));
        var level = UiBuilder.FillLabel(badge.GameObject, "Text", "", 16, Color.White, 2f);
        PanelWidgets.Label(q, "Caption", "빠른 구매", 24, new(0.5f, 0.5f), new(40, 15), new(190, 30), outline: 2.5f).bold = true;
        PanelWidgets.Plate(q, "GoldIcon", "Icon_Gold", new(0.5f, 0.5f), new(-30, -16), new(26, 26));
        var cost = PanelWidgets.Label(q, "Cost", "", 24, new(0.5f, 0.5f), new(50, -16), new(130, 30), TextAlign.Left,
            Color.FromHex("#FFF2A8"), 2.5f);
        cost.bold = true;

        BuildNextWeapon(bar);

        // The references are set before the bar gets its active state back, so the menu is fully
        // wired by then.
        menu.itemImage = icon;
        menu.itemLevelTMP = level;
        menu.itemCostTMP = cost;
        menu.adIndicator = marker.GameObject;
        bar.SetActive(wasActive);
        return menu;
    }

    /// <summary>The next weapon to make, in the bar's middle between 상점 and 빠른 구매.</summary>
    private static void BuildNextWeapon(SceneObject bar)
    {
        var root = UiBuilder.Rect(bar, "NextWeapon", new(0f, 0.5f), new(296, 0), new(250, 72)).GameObject;
        var frame = PanelWidgets.Plate(root, "IconFrame", "Slot_Frame", new(0f, 0.5f), new(34, 0), new(60, 60));
        var icon = UiBuilder.Image(UiBuilder.Rect(frame.GameObject, "Icon", UiBuilder.Center, Vector2.Zero, new(50, 50)), null, Color.White);
        icon.preserveAspect = true;
        PanelWidgets.Label(root, "Caption", NextWeaponPreview.Caption, 18, new(0f, 0.5f), new(142, 15), new(160, 24), TextAlign.Left,
            new Color(1f, 1f, 1f, 0.7f), 1.5f);
        // Empty until NextWeaponPreview.Show writes the weapon's name, or the all-made text when
        // the top weapon is the last id.
        var name = PanelWidgets.Label(root, "Name", "", 22, new(0f, 0.5f), new(142, -12), new(160, 30), TextAlign.Left, GameScreen.Gold, 2f);
        name.bold = true;
        var preview = root.AddComponent<NextWeaponPreview>();
        preview.icon = icon;
        preview.nameText = name;
    }
}
