/*
 * Builds the contents of the settings and credits cards and decorates screens that other layout
 * code has already made. Fill is the way in: it hands each panel or canvas that exists to its own
 * helper and passes over the missing ones. The other layouts have to run first, because tool tips
 * and the turning coin are attached to objects looked up by name, and a name that is not found is
 * skipped silently. FillSettings wires its buttons to a SettingPanel, whose triggers drive the
 * Controller declared at the end. Call Fill once per interface, since each call builds a new gear
 * and adds the tips again.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// Fills the settings and credits frames, puts the settings gear in the main screen's top right
/// corner, the tool tips on the buttons that explain themselves, and a turning coin in the
/// status bar.
/// </summary>
public static class SettingsLayout
{
    /// <summary>
    /// The index is shared with SettingPanel.check and the cases of SettingPanel.Mute, so a change
    /// of order has to be made in all three.
    /// </summary>
    public static readonly string[] SwitchNames = { "배경 음악", "효과음", "버튼 소리" };

    private static readonly Color Muted = new(1, 1, 1, 0.55f);
    private static readonly Color Licence = Color.FromHex("#C9D3EA");
    /// <summary>
    /// Tints the tick only when the Button_Green art is missing.
    /// </summary>
    private static readonly Color On = Color.FromHex("#3DBE5A");

    public static void Fill(UIManager ui)
    {
        if (ui.settingPanel is { } settings) FillSettings(settings);
        if (ui.creditPanel is { } credits) FillCredits(credits);
        if (ui.UiCanvas is { } main) BuildGear(main.GameObject);
        AddToolTips(ui);
        ui.InfoCanvas?.GameObject.Find("InfoPanel/Gold/Icon")?.AddComponent<Rotate>();
    }

    /// <summary>
    /// Turns a plain pop-up frame into the settings panel. The root must have a child named "Card";
    /// its old close button and PanelCloser are optional.
    /// </summary>
    public static SettingPanel FillSettings(SceneObject root)
    {
        // SettingPanel.Awake looks up the Animator and sets the ticks and the name, so the root
        // stays inactive until all of these exist. The earlier state comes back at the end.
        var wasActive = root.ActiveSelf;
        root.SetActive(false);
        var card = root.Find("Card")!;
        // The frame's own way of closing is taken out, because this panel has to play its closing
        // clip first and only then hide itself.
        if (root.GetComponent<PanelCloser>() is { } closer) Component.Destroy(closer);
        root.Find("Card/CloseButton")?.Destroy();
        var panel = root.AddComponent<SettingPanel>();
        var animator = root.AddComponent<Animator>();
        // CloseProcess is an event 0.15 s into the closing clip; on scaled time, a stopped game
        // clock would keep the panel from ever reaching it.
        animator.UseUnscaledTime = true;
        animator.Controller = Controller;

        var nameRow = PanelWidgets.Plate(card, "UserNameRow", "Panel_Notice", UiBuilder.Center, new(0, 118), new(520, 56),
            new Color(0, 0, 0, 0.45f)).GameObject;
        PanelWidgets.Label(nameRow, "Caption", "플레이어", 24, new(0f, 0.5f), new(90, 0), new(140, 40), TextAlign.Left, Muted);
        // Starts empty and stays so unless SettingPanel.Awake finds a GoogleManager with a
        // non-empty user name.
        panel.userName = PanelWidgets.Label(nameRow, "UserName", "", 26, new(0f, 0.5f), new(330, 0), new(340, 40), TextAlign.Left);
        panel.userName.bold = true;

        for (var i = 0; i < 3; i++)
        {
            // The lambda needs a copy of its own: a for loop has one shared i, which is 3 by the
            // time a button is pressed, and Mute has no case for 3.
            var target = i;
            // Rows are 56 high and 64 apart, so they sit at y 48, -16 and -80 with 8 units between
            // them.
            var row = PanelWidgets.Button(card, "Switch" + i, "Panel_Inner", UiBuilder.Center, new(0, 48 - 64 * i), new(520, 56),
                () => panel.Mute(target), fallback: new Color(0.1f, 0.13f, 0.25f, 0.9f));
            PanelWidgets.Label(row.GameObject, "Caption", SwitchNames[i], 26, new(0f, 0.5f), new(120, 0), new(200, 40), TextAlign.Left).bold = true;
            var box = PanelWidgets.Plate(row.GameObject, "Box", "Slot_Frame", new(1f, 0.5f), new(-56, 0), new(76, 40),
                new Color(0, 0, 0, 0.5f)).GameObject;
            // This label is never hidden. The tick made next is stretched over the whole box, so
            // switching the tick on or off is enough to change what the player reads.
            PanelWidgets.Label(box, "Off", "끔", 22, UiBuilder.Center, Vector2.Zero, new(70, 34), color: Muted);
            var tickArt = PanelArt.Get("Button_Green");
            // White leaves the art's own colours as they are.
            var tick = UiBuilder.Image(UiBuilder.Stretch(box, "Check"), tickArt, tickArt is null ? On : Color.White);
            UiBuilder.FillLabel(tick.GameObject, "On", "켬", 22, Color.White, 2f).bold = true;
            // Stored before the root is reactivated, so that Awake can show or hide it from the
            // saved volume.
            panel.check[i] = tick.GameObject;
        }

        // Opening the credits also starts closing this panel, while the quit button beside it
        // leaves the panel open.
        PanelWidgets.Button(card, "CreditButton", "Button_Blue", new(0.5f, 0), new(-130, 56), new(230, 68),
            panel.OpenCreditPanel, "만든 사람들", 26);
        PanelWidgets.Button(card, "QuitButton", "Button_Red", new(0.5f, 0), new(130, 56), new(230, 68),
            panel.OpenQuitPanel, "게임 종료", 26);
        var close = UiBuilder.Button(card, "CloseButton", PanelArt.Get("Icon_Close"), Color.White, new(1, 1), new(-36, -36), new(48, 48));
        // Close only sets the "closePanel" trigger; the panel is deactivated when the clip's event
        // calls CloseProcess.
        close.onClick += panel.Close;
        root.SetActive(wasActive);
        return panel;
    }

    /// <summary>
    /// Stacks the lines downwards with a running y. The two MadeBy lines are at 230 and 194, the
    /// title at 145, and the 13 parts run from 105 to -279. The card's lower edge is at -320, so
    /// one more part, at -311 and 30 high, would already cross it.
    /// </summary>
    private static void FillCredits(SceneObject root)
    {
        var card = root.Find("Card")!;
        card.GetRequiredComponent<RectTransform>().sizeDelta = new Vector2(900, 640);
        var y = 230f;
        foreach (var line in Credits.MadeBy)
        {
            PanelWidgets.Label(card, "MadeBy", line, 23, UiBuilder.Center, new(0, y), new(820, 34));
            y -= 36;
        }
        y -= 13;
        PanelWidgets.Label(card, "ThirdPartyTitle", "함께 쓴 공개 소프트웨어와 라이선스", 24, UiBuilder.Center, new(0, y), new(820, 36),
            color: GameScreen.Gold).bold = true;
        y -= 40;
        foreach (var (part, licence) in Credits.ThirdParty)
        {
            // The two columns meet near the middle: parts end at x -10, aligned right, and
            // licences begin at x 10, aligned left.
            PanelWidgets.Label(card, "Part", part, 21, UiBuilder.Center, new(-190, y), new(360, 30), TextAlign.Right, outline: 1.5f);
            PanelWidgets.Label(card, "Licence", licence, 21, UiBuilder.Center, new(210, y), new(400, 30), TextAlign.Left, Licence, 1.5f);
            y -= 32;
        }
    }

    /// <summary>The gear just under the status bar in the top right corner, where idle games keep it.</summary>
    private static void BuildGear(SceneObject canvas)
    {
        var gear = PanelWidgets.Button(canvas, "SettingButton", "Icon_Settings", new(1, 1), new(-40, -102), new(60, 60),
            () => UIManager.Instance.OpenSettingPanel(), fallback: Color.FromHex("#8A94A8"));
        // The gear's centre is 40 units from the right edge, so a tip 420 wide has to move left to
        // stay on the screen.
        AddTip(gear.GameObject, "설정: 소리 켜고 끄기, 만든 사람들, 게임 종료", new(-260, 0, 0), new(420, 56));
    }

    private static void AddToolTips(UIManager ui)
    {
        var below = new Vector3(0, -70, 0);
        // A missing canvas makes each lookup below null, which AddTip ignores.
        var main = ui.UiCanvas?.GameObject;
        AddTip(main?.Find("AdButton_DoubleDamage"), "광고를 보면 잠시 동안 공격력이 2배가 됩니다", new(250, 0, 0), new(420, 56));
        AddTip(main?.Find("AdButton_TripleGold"), "광고를 보면 잠시 동안 골드를 2배로 얻습니다", new(250, 0, 0), new(420, 56));
        AddTip(main?.Find("RemovePanel"), "무기를 여기에 끌어다 놓으면 팝니다", new(-80, 80, 0), new(400, 56));
        AddTip(main?.Find("EquipAmount"), "장착한 무기 수 / 장착할 수 있는 수", new(0, 80, 0), new(400, 56));
        AddTip(ui.ShopCanvas?.GameObject.Find("BotMenu/QuickPurchase"), "골드로 무기 하나를 바로 사서 보드에 놓습니다", new(0, 84, 0), new(440, 56));

        var bar = ui.InfoCanvas?.GameObject.Find("InfoPanel");
        AddTip(bar?.Find("Damage"), "장착한 무기들의 공격력 합계", below, new(360, 56));
        AddTip(bar?.Find("Gold"), "골드: 무기와 업그레이드를 삽니다", below, new(380, 56));
        AddTip(bar?.Find("Diamond"), "다이아: 강화와 보상에 씁니다", below, new(360, 56));
        // This counter's centre is 104 units from the bar's right end, and half the tip is 190, so
        // straight below it would stick out by 86. The shift of -180 brings it back inside.
        AddTip(bar?.Find("EnhanceScroll"), "강화 주문서: 슬롯 강화에 씁니다", new(-180, -70, 0), new(380, 56));
        AddTip(bar?.Find("Gold/StoreButton"), "업그레이드 상점을 엽니다", new(-80, -60, 0), new(320, 56));
        AddTip(bar?.Find("Diamond/StoreButton"), "다이아 상점을 엽니다", new(-80, -60, 0), new(300, 56));
        AddTip(bar?.Find("EnhanceScroll/StoreButton"), "강화 주문서 상점을 엽니다", new(-220, -60, 0), new(320, 56));
    }

    /// <summary>Gives <paramref name="target"/> a tool tip; a plate that takes no touches is made to take them.</summary>
    private static void AddTip(SceneObject? target, string text, Vector3 position, Vector2 size)
    {
        if (target is null) return;
        // Without this a plain plate would not receive the press that Button_ToolTip waits for.
        // The plate then also catches touches that used to pass through it.
        if (target.GetComponent<Image>() is { } image) image.raycastTarget = true;
        var tip = target.AddComponent<Button_ToolTip>();
        tip.tiptext = text;
        tip.position = position;
        tip.sizeDelta = size;
    }

    /// <summary>Opens with a pop; closing shrinks the card and ends in <c>CloseProcess</c>.</summary>
    public static readonly AnimatorController Controller = new AnimatorController("SettingPanel")
        .AddState("Idle", null)
        .AddState("Open", new AnimationClip("openPanel").Scale("Card", (0f, new Vector2(0.85f, 0.85f)), (0.18f, Vector2.One, Ease.OutBack)))
        .AddState("Close", new AnimationClip("closePanel").Scale("Card", (0f, Vector2.One), (0.15f, new Vector2(0.1f, 0.1f), Ease.InBack))
            .Event(0.15f, nameof(SettingPanel.CloseProcess)))
        .AddAnyStateTransition("Open", AnimatorCondition.Trigger("openPanel"))
        .AddAnyStateTransition("Close", AnimatorCondition.Trigger("closePanel"))
        .AddExitTransition("Open", "Idle");
}
