/*
 * Builds the store's widgets into an existing scene frame and wires them to an IapManager, which
 * runs the store afterwards. Fill clears the old closing parts, adds the manager, then creates the
 * balances, tabs, pages and drop counters and hands their references to the manager's public
 * fields. Much of the link between the two classes is by position: page order, offer order, row
 * order and child order are all used as indexes by IapManager, so reordering widgets here changes
 * which data they show. Money offers call Checkout, while scroll offers and upgrades call the
 * manager directly.
 */
using System.Globalization;
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// Fills the scene's store frame as a full-screen store: the title, the three balances and the
/// close button along the top, the tabs, the three pages (diamond packs and ad removal, scroll
/// packs, upgrades) and today's drop counters along the bottom.
/// </summary>
public static class IapLayout
{
    /// <summary>
    /// Index into the pages array and, through the tab buttons, the argument of
    /// IapManager.SelectPanel; TabNames must follow the same order.
    /// </summary>
    public const int DiamondPage = 0, ScrollPage = 1, UpgradePage = 2;
    private static readonly Color Ink = Color.FromHex("#3A2A18");
    private static readonly string[] TabNames = { "다이아몬드", "강화주문서", "업그레이드" };

    /// <summary>
    /// The position of a row is cast to UpgradeType when its button is pressed and when its texts
    /// are refreshed, so the order must match that enum's values. UpgradeHints runs parallel and
    /// needs one entry for each row.
    /// </summary>
    private static readonly (string Name, string Icon)[] UpgradeRows =
    {
        ("장착 슬롯", "Slot_Frame"), ("합성 보너스", "Icon_Damage"), ("구매 보너스", "Icon_Shop"), ("다이아 획득", "Icon_Diamond"),
        ("무기 드롭", "Icon_Damage"), ("골드 획득", "Icon_Gold"), ("주문서 드롭", "Icon_Scroll"),
    };

    private static readonly string[] UpgradeHints =
    {
        "동시에 장착할 수 있는 무기 수", "합성할 때 한 단계 더 오를 확률", "구매할 때 무기를 하나 더 받을 확률",
        "적 처치 시 다이아몬드를 얻을 확률", "적 처치 시 무기를 떨어뜨릴 확률", "적 처치 골드 추가", "적 처치 시 주문서를 떨어뜨릴 확률",
    };

    /// <summary>
    /// Leaves the root inactive and the labels with placeholder text; whoever opens the store has
    /// to activate it and call Init for real values. The frame must have a "Card" child with a
    /// RectTransform, while "Dim", "Title", "CloseButton" and PanelCloser may be missing.
    /// </summary>
    public static IapManager Fill(SceneObject root)
    {
        root.SetActive(false);
        if (root.Find("Dim")?.GetComponent<Image>() is { } dim) dim.color = Color.FromHex("#121A33");
        var cardRt = root.Find("Card")!.GetRequiredComponent<RectTransform>();
        cardRt.Stretch();
        // On a stretched rect a negative sizeDelta is an inset: the card is 24 units smaller than
        // its parent in each direction.
        cardRt.sizeDelta = new(-24, -24);
        var card = cardRt.GameObject;
        // The frame's close button goes, and PanelCloser with it, because closing now has to run
        // through store.Close, which also informs the game, UI and sound managers. A new button of
        // the same name is added below.
        var oldClose = card.Find("CloseButton");
        oldClose?.Destroy();
        if (root.GetComponent<PanelCloser>() is { } closer) Component.Destroy(closer);
        if (card.Find("Title")?.GetRequiredComponent<RectTransform>() is { } title)
        {
            title.Set(new(0, 1), new(0, 1), UiBuilder.Center, new(110, -48), new(160, 48));
        }

        // Added before any widget, since the buttons bind to methods of this instance and the page
        // builders store their labels in it.
        var store = root.AddComponent<IapManager>();
        store.goldTMP = Balance(card, "Gold", "Icon_Gold", -620);
        store.diamondTMP = Balance(card, "Diamond", "Icon_Diamond", -430);
        store.scrollTMP = Balance(card, "Scroll", "Icon_Scroll", -240);
        PanelWidgets.Button(card, "CloseButton", "Icon_Close", new(1, 1), new(-50, -48), new(56, 56), store.Close);

        var tabs = new Image[TabNames.Length];
        for (var i = 0; i < TabNames.Length; i++)
        {
            // A for loop has one variable shared by all its passes, so a handler capturing i would
            // select 3 on every tab. The copy gives each handler its own page number.
            var page = i;
            var tab = PanelWidgets.Button(card, "Tab" + i.ToString(CultureInfo.InvariantCulture), "Tab_On", new(0, 1), new(150 + i * 236, -118), new(224, 58),
                () => store.SelectPanel(page), TabNames[i], 26, Color.FromHex("#3C7BE0"));
            // The tab's tint is the store's: white, or light grey for the page shown.
            tab.transition = Transition.None;
            // SelectPanel tints this image, so the button's target graphic has to be an Image; the
            // cast fails during the build otherwise.
            tabs[i] = (Image)tab.targetGraphic!;
        }
        store.menuButtons = tabs;

        // Filled through the page constants, so the array order holds whatever order the builders
        // are called in.
        var pages = new SceneObject[3];
        pages[DiamondPage] = DiamondPageOf(card, store);
        pages[ScrollPage] = ScrollPageOf(card, store);
        pages[UpgradePage] = UpgradePageOf(card, store);
        // All hidden at the start; SelectPanel hides only the page it last showed, so a page left
        // on here would stay visible under the others.
        foreach (var page in pages) page.SetActive(false);
        store.panels = pages;

        // Belongs to the card and not to a page, so the drop counters stay in view on every tab.
        var daily = UiBuilder.Rect(card, "DailyGet", new(0.5f, 0), new(0, 34), new(1000, 40)).GameObject;
        PanelWidgets.Plate(daily, "ScrollIcon", "Icon_Scroll", new(0.5f, 0.5f), new(-300, 0), new(30, 30));
        var scrolls = PanelWidgets.Label(daily, "Scrolls", "", 22, UiBuilder.Center, new(-170, 0), new(220, 34), TextAlign.Left, outline: 1.5f);
        PanelWidgets.Plate(daily, "DiamondIcon", "Icon_Diamond", new(0.5f, 0.5f), new(60, 0), new(30, 30));
        var diamonds = PanelWidgets.Label(daily, "Diamonds", "", 22, UiBuilder.Center, new(190, 0), new(220, 34), TextAlign.Left, outline: 1.5f);
        PanelWidgets.Label(daily, "Caption", "오늘 주운 보상", 22, UiBuilder.Center, new(-440, 0), new(160, 34), color: new Color(1, 1, 1, 0.7f), outline: 1.5f);
        // Scrolls first, diamonds second: IapManager.SetDailyGet writes by these positions, 0 and
        // 1, which are not the save's slot numbers.
        store.dailyGetTMP = new[] { scrolls, diamonds };
        return store;
    }

    /// <summary>
    /// The offset passed in is moved 90 to the right to place the plate, so -620 becomes -530.
    /// Callers step by 190 and a plate is 176 wide, which leaves 14 between neighbours. The "0"
    /// stands until Init writes the balance.
    /// </summary>
    private static Text Balance(SceneObject card, string name, string icon, float right)
    {
        var plate = PanelWidgets.Plate(card, name, "Panel_Notice", new(1, 1), new(right + 90, -48), new(176, 46), new Color(0, 0, 0, 0.5f)).GameObject;
        PanelWidgets.Plate(plate, "Icon", icon, new(0, 0.5f), new(24, 0), new(36, 36));
        var value = PanelWidgets.Label(plate, "Value", "0", 24, new(0, 0.5f), new(106, 0), new(120, 36), TextAlign.Left);
        value.bold = true;
        return value;
    }

    /// <summary>
    /// The insets keep a page clear of its surroundings: 156 at the top for the title row and the
    /// tabs, 64 at the bottom for the drop counters.
    /// </summary>
    private static SceneObject Page(SceneObject card, string name)
    {
        var rt = UiBuilder.Stretch(card, name);
        rt.offsetMin = new(28, 64);
        rt.offsetMax = new(-28, -156);
        return rt.GameObject;
    }

    /// <summary>One offer card: a picture, a name, a line under it and a buy button.</summary>
    private static SceneObject Offer(SceneObject page, string name, float x, float width, string icon, string title, string line,
        string buttonArt, Action buy, string? priceIcon, string price)
    {
        // Callers give the left edge, but the plate is placed by its middle, hence the half width:
        // x = 254 with width 210 gives 359. The plate is returned so that a page can add to it,
        // such as the daily counter or the owned cover.
        var plate = PanelWidgets.Plate(page, name, "Panel_Light", new(0, 0.5f), new(x + width / 2, 0), new(width, 420)).GameObject;
        var glow = UiBuilder.Rect(plate, "Glow", new(0.5f, 1), new(0, -100), new(150, 150));
        UiBuilder.Image(glow, PanelArt.Get("Slot_Glow"), new Color(1f, 0.9f, 0.5f, 0.7f));
        var pic = UiBuilder.Image(UiBuilder.Rect(plate, "Picture", new(0.5f, 1), new(0, -100), new(100, 100)), PanelArt.Get(icon), Color.White);
        pic.preserveAspect = true;
        var t = PanelWidgets.Label(plate, "Title", title, 28, new(0.5f, 1), new(0, -200), new(width - 20, 40), color: Ink, outline: 0f);
        t.bold = true;
        PanelWidgets.Label(plate, "Line", line, 19, new(0.5f, 1), new(0, -244), new(width - 24, 60), color: Color.FromHex("#6A5A48"), outline: 0f);
        // Made without a caption because the price is added separately: beside an icon for an
        // advertisement or diamond price, or alone across the button for a money price.
        var button = PanelWidgets.Button(plate, "BuyButton", buttonArt, new(0.5f, 0), new(0, 56), new(width - 36, 70), buy, null, 26);
        if (priceIcon is not null)
        {
            PanelWidgets.Plate(button.GameObject, "Icon", priceIcon, UiBuilder.Center, new(-48, 0), new(34, 34));
            PanelWidgets.Label(button.GameObject, "Text", price, 26, UiBuilder.Center, new(22, 0), new(120, 40)).bold = true;
        }
        else PanelWidgets.Label(button.GameObject, "Text", price, 28, UiBuilder.Center, Vector2.Zero, new(width - 40, 40)).bold = true;
        return plate;
    }

    private static SceneObject DiamondPageOf(SceneObject card, IapManager store)
    {
        var page = Page(card, "DiamondPage");
        // Runs parallel with the lines below; a new pack needs a line too, and the 4 in the inset
        // and in the ad removal's position must change with it.
        var packs = new[] { StoreCatalogue.Diamond90, StoreCatalogue.Diamond360, StoreCatalogue.Diamond1250, StoreCatalogue.Diamond2400 };
        var lines = new[] { "가볍게 시작", "인기 상품", "알찬 구성", "최고의 가치" };
        const float width = 210f, gap = 16f;
        // Four packs and the wider ad removal, centred on the page.
        const float Inset = (1200f - 4 * (width + gap) - width - 30) / 2;
        for (var i = 0; i < packs.Length; i++)
        {
            // The result is taken as present: a null would fail at PriceText while the store is
            // being built, not when the player buys.
            var product = StoreCatalogue.Find(packs[i])!;
            // Declared inside the loop, so each buy handler keeps its own product id.
            var id = packs[i];
            Offer(page, "Pack" + StoreCatalogue.Diamonds(id).ToString(CultureInfo.InvariantCulture), Inset + i * (width + gap), width, "Icon_Diamond",
                StoreCatalogue.Diamonds(id).ToString("#,0", CultureInfo.InvariantCulture), lines[i], "Button_Green",
                () => Checkout.Instance.Buy(id), null, product.PriceText);
        }
        var remove = StoreCatalogue.Find(StoreCatalogue.AdRemove)!;
        var removal = Offer(page, "AdRemove", Inset + 4 * (width + gap), width + 30, "Icon_Ad", "광고 제거",
            "광고 없이 보상을 바로 받고\n버프를 다이아 없이 사용", "Button_Purple", () => Checkout.Instance.Buy(StoreCatalogue.AdRemove), null, remove.PriceText);
        // Added after the buy button so that it lies over it, and it takes raycasts so that
        // presses do not reach the button. IapManager switches it on once ad removal is owned.
        var block = UiBuilder.Stretch(removal, "Owned").GameObject;
        UiBuilder.Image(block.GetRequiredComponent<RectTransform>(), PanelArt.Get("Panel_Light"), new Color(0.15f, 0.15f, 0.2f, 0.93f), raycast: true);
        PanelWidgets.Label(block, "Text", "구매 완료", 32, UiBuilder.Center, Vector2.Zero, new(200, 50)).bold = true;
        block.SetActive(false);
        store.adRemoveBlock = block;

        // Placed 30 below the page's bottom edge, which is 64 above the card's, so it sits at 34,
        // level with the drop counters. As a child of the page it is hidden with it.
        PanelWidgets.Button(page, "RestoreButton", "Button_Grey", new(1, 0), new(-80, -30), new(150, 40),
            () => Checkout.Instance.RestoreButton(), "구매 복원", 20);
        return page;
    }

    private static SceneObject ScrollPageOf(SceneObject card, IapManager store)
    {
        var page = Page(card, "ScrollPage");
        const float width = 300f, gap = 40f;
        // Comes to (1184 - 900 - 80) / 2 = 102, so the three cards start at 102, 442 and 782.
        var left = (1184f - 3 * width - 2 * gap) / 2;
        var counters = new Text[3];
        // The order must match AdScrollSlot, Scroll100Slot and Scroll400Slot, since the slot
        // number picks the counter label. Amounts and prices are only text here; what is really
        // charged and given is set in IapManager, so change both together.
        var offers = new (string Title, string Line, string Art, Action Buy, string? Icon, string Price)[]
        {
            ("주문서 30개", "광고를 보고 무료로 받기", "Button_Green", store.GetEnhanceScroll_ShowAd, "Icon_Ad", "광고 보기"),
            ("주문서 100개", "다이아몬드로 구매", "Button_Blue", store.GetEnhanceScroll_100, "Icon_Diamond", "60"),
            ("주문서 400개", "다이아몬드로 대량 구매", "Button_Blue", store.GetEnhanceScroll_400, "Icon_Diamond", "240"),
        };
        for (var i = 0; i < offers.Length; i++)
        {
            var o = offers[i];
            var plate = Offer(page, "Scroll" + i.ToString(CultureInfo.InvariantCulture), left + i * (width + gap), width, "Icon_Scroll", o.Title, o.Line, o.Art, o.Buy, o.Icon, o.Price);
            counters[i] = PanelWidgets.Label(plate, "Daily", "", 22, new(0.5f, 0), new(0, 116), new(width - 20, 32), color: Color.FromHex("#B8321E"), outline: 0f);
            counters[i].bold = true;
        }
        store.dailyPurchaseTMP = counters;
        return page;
    }

    /// <summary>Seven rows; each has child 1 (effect), child 2 (level) and child 3 (the buy
    /// button with the cost), and each of these its text as child 1.</summary>
    private static SceneObject UpgradePageOf(SceneObject card, IapManager store)
    {
        var page = Page(card, "UpgradePage");
        var rows = new SceneObject[UpgradeRows.Length];
        const float height = 60f;
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows are 60 high with a gap of 4: the first is centred at -30, the seventh at -30 -
            // 384 = -414.
            var row = PanelWidgets.Plate(page, "Upgrade" + i.ToString(CultureInfo.InvariantCulture), "Panel_Inner", new(0.5f, 1),
                new(0, -height / 2 - i * (height + 4)), new(1120, height)).GameObject;
            // Must be created first, as child 0, because IapManager.RowText finds the effect,
            // level and cost by child number.
            var name = UiBuilder.Rect(row, "Name", new(0, 0.5f), new(230, 0), new(420, height)).GameObject;
            PanelWidgets.Plate(name, "Icon", UpgradeRows[i].Icon, new(0, 0.5f), new(30, 0), new(40, 40));
            var label = PanelWidgets.Label(name, "Text", UpgradeRows[i].Name, 24, new(0, 0.5f), new(170, 10), new(200, 30), TextAlign.Left);
            label.bold = true;
            PanelWidgets.Label(name, "Hint", UpgradeHints[i], 16, new(0, 0.5f), new(210, -15), new(280, 22), TextAlign.Left, new Color(1, 1, 1, 0.7f), 1f);

            Holder(row, "Effect", "효과", 560, GameScreen.Gold);
            Holder(row, "Level", "레벨", 720, Color.White);
            // A copy for the handler, as with the tabs; it becomes the UpgradeType of the row.
            var type = i;
            var buy = PanelWidgets.Button(row, "CostButton", "Button_Yellow", new(0, 0.5f), new(960, 0), new(240, 50),
                () => store.UpgradeButton(type), null, 22, Color.FromHex("#F2B52A"));
            // The icon goes before the text so that the cost label is child 1 of the button, where
            // RowText looks for it.
            PanelWidgets.Plate(buy.GameObject, "Icon", "Icon_Gold", UiBuilder.Center, new(-80, 0), new(30, 30));
            PanelWidgets.Label(buy.GameObject, "Text", "", 24, UiBuilder.Center, new(16, 0), new(170, 36)).bold = true;
            rows[i] = row;
        }
        store.Upgrades = rows;
        return page;
    }

    /// <summary>
    /// The caption is created before the value on purpose: RowText takes child 1, so swapping the
    /// two would overwrite the caption and leave the value empty.
    /// </summary>
    private static void Holder(SceneObject row, string name, string caption, float x, Color color)
    {
        var holder = UiBuilder.Rect(row, name, new(0, 0.5f), new(x, 0), new(150, 56)).GameObject;
        PanelWidgets.Label(holder, "Caption", caption, 16, new(0.5f, 1), new(0, -12), new(150, 22), color: new Color(1, 1, 1, 0.6f), outline: 1f);
        PanelWidgets.Label(holder, "Text", "", 26, new(0.5f, 0), new(0, 18), new(150, 32), color: color).bold = true;
    }
}
