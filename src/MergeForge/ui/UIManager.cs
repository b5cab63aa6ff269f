using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Timing;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// Root of the game screen's interface: the canvases and every pop-up panel of the game scene.
/// Opens panels over blocked canvases, shows the one notice line, lends the tool-tip panel,
/// fades the loading cover and fits the canvases to the screen. All objects are scene content.
/// </summary>
public sealed class UIManager : SingletonComponent<UIManager>
{
    public SceneObject[] adButtons = Array.Empty<SceneObject>();

    public CanvasGroup? UiCanvas;
    public CanvasGroup? ShopCanvas;
    public CanvasGroup? PopupCanvas;
    public CanvasGroup? InfoCanvas;
    public CanvasGroup? NoticeCanvas;
    public Canvas? LetterBoxCanvas;

    public SceneObject? adPanel_DoubleDamage;
    public SceneObject? adPanel_TripleGold;
    public SceneObject? adPanel_StartReward;
    public SceneObject? iapPanel;
    public SceneObject? slotEnhancementPanel;
    public SceneObject? shopPanel;
    public SceneObject? mergePanel;
    public SceneObject? noticePanel;
    public SceneObject? settingPanel;
    public SceneObject? creditPanel;
    public SceneObject? quitPanel;
    public SceneObject? toolTipPanel;
    public Image? gameLoadLbockPanel;
    public SceneObject? letterBox;

    public Routine? NoticeRoutine;
    public bool popupCanvasStat;
    public bool shopPanelOpen;

    /// <summary>Raised once the interface is initialised.</summary>
    public event Action? UIstart;

    public void InitUI()
    {
        shopPanel?.GetComponent<ShopPanel>()?.LoadShopPanel();
        FitCanvases();
        // A desktop window can change shape at any time: fit again whenever it does.
        if (_refit is null)
        {
            _refit = FitCanvases;
            Engine.ScreenResized += _refit;
        }
        UIstart?.Invoke();
    }

    private Action? _refit;

    protected override void OnDestroy()
    {
        if (_refit is not null) Engine.ScreenResized -= _refit;
    }

    /// <summary>Matches the scalers to the width on screens narrower than 16:9 and sizes the
    /// letterbox bars; on 16:9 and wider they match the height and the bars are hidden. The bars
    /// are kept rather than destroyed, so a window made narrower later gets them back.</summary>
    public void FitCanvases()
    {
        var a = ScreenFit.Aspect(Engine);
        var narrow = ScreenFit.IsNarrow(a);
        foreach (var obj in ScaledCanvasObjects())
        {
            var scaler = obj?.GetComponent<CanvasScaler>();
            if (scaler is not null) scaler.MatchWidthOrHeight = narrow ? 0f : 1f;
        }
        if (letterBox is null || letterBox.IsDestroyed) return;
        // The bars keep their size for narrow screens but stay hidden: the stage's own art fills
        // the space above and below the 16:9 view.
        letterBox.SetActive(false);
        if (!narrow) return;
        ScreenFit.SizeBars(letterBox, ScreenFit.BarHeight(a));
    }

    private IEnumerable<SceneObject?> ScaledCanvasObjects()
    {
        yield return UiCanvas?.GameObject;
        yield return ShopCanvas?.GameObject;
        yield return PopupCanvas?.GameObject;
        yield return InfoCanvas?.GameObject;
        yield return NoticeCanvas?.GameObject;
        yield return LetterBoxCanvas?.GameObject;
    }

    public void ShopToggle()
    {
        if (shopPanel is null) return;
        shopPanel.SetActive(!shopPanel.ActiveSelf);
        shopPanelOpen = shopPanel.ActiveSelf;
        SoundManager.Instance.PlayUIAudio("Click (3)", 1f);
    }

    public void OpenAdPanel_DoubleDamage() => OpenOverMain(adPanel_DoubleDamage);
    public void OpenAdPanel_TripleGold() => OpenOverMain(adPanel_TripleGold);
    public void OpenAdPanel_StartReward() => OpenOverMain(adPanel_StartReward);
    public void OpenSettingPanel() => OpenOverMain(settingPanel);
    public void OpenCreditPanel() => OpenOverMain(creditPanel);

    public void CloseCreditPanel()
    {
        BlockMainCanvas(true);
        creditPanel?.SetActive(false);
    }

    private void OpenOverMain(SceneObject? panel)
    {
        BlockMainCanvas(false);
        panel?.SetActive(true);
    }

    /// <summary>Opens the store on page <paramref name="panel"/>; the store undoes the camera
    /// switch and the scene mute when it closes.</summary>
    public void OpenIapPanel(int panel)
    {
        BlockMainCanvas(false);
        iapPanel?.SetActive(true);
        iapPanel?.GetComponent<IapManager>()?.Init(panel);
        GameManager.Instance.BlockCamera(false);
        SoundManager.Instance.MuteSceneAudio(true);
    }

    public void OpenSlotEnhancementPanel(int invenSlot)
    {
        BlockMainCanvas(false);
        slotEnhancementPanel?.GetComponent<EnhancementPanel>()?.InitializePanel(invenSlot);
        slotEnhancementPanel?.SetActive(true);
    }

    public void OpneResultPanel(string matKey, string infoText, string damageText, string goldText, string diamondText)
    {
        BlockPopupCanvas(false);
        BlockMainCanvas(false);
        if (mergePanel is null) return;
        mergePanel.SetActive(true);
        mergePanel.GetComponent<FirstMergePanel>()?.Init(matKey, infoText, damageText, goldText, diamondText);
    }

    /// <summary>The result panel with texts prepared by the save component.</summary>
    public void OpneResultPanel(RewardTexts texts) =>
        OpneResultPanel(texts.MatKey, texts.Name, texts.Damage, texts.Gold, texts.Diamond);

    public void OpenQuitPanel()
    {
        quitPanel?.SetActive(true);
        if (creditPanel is { ActiveSelf: true }) CloseCreditPanel();
        if (popupCanvasStat) BlockPopupCanvas(false);
        else SetMainInput(false);
    }

    public void CloseQuitPanel()
    {
        quitPanel?.SetActive(false);
        if (popupCanvasStat) BlockPopupCanvas(true);
        else SetMainInput(true);
    }

    /// <summary>false blocks, true releases the main canvases.</summary>
    public void BlockMainCanvas(bool set)
    {
        popupCanvasStat = !set;
        SetMainInput(set);
    }

    /// <summary>false blocks, true releases the pop-up layer.</summary>
    public void BlockPopupCanvas(bool set) => SetInput(PopupCanvas, set);

    private void SetMainInput(bool set)
    {
        SetInput(InfoCanvas, set);
        SetInput(UiCanvas, set);
        SetInput(ShopCanvas, set);
    }

    // A blocked canvas stays in the pointer's way, so a press on it cannot reach what lies behind.
    private static void SetInput(CanvasGroup? group, bool set)
    {
        if (group is not null) group.interactable = set;
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="time"/> real seconds, replacing
    /// any notice on screen at once.</summary>
    public void ShowNoticeText(string text, float time)
    {
        if (NoticeRoutine is { IsRunning: true }) StopRoutine(NoticeRoutine);
        NoticeRoutine = null;
        var routine = StartRoutine(ShowNotice(text, time));
        if (routine.IsRunning) NoticeRoutine = routine;
    }

    /// <summary>The text now on the notice line, "" when none.</summary>
    public string NoticeText => NoticeLabel?.text ?? "";

    private Text? NoticeLabel =>
        noticePanel is { ChildCount: > 2 } ? noticePanel.GetChild(2).GetComponent<Text>() : null;

    private IEnumerator<Wait> ShowNotice(string text, float time)
    {
        if (NoticeLabel is { } label) label.text = text;
        NoticePlacement.Place(this);
        if (noticePanel is not null && noticePanel.GetComponent<NoticeFollower>() is null) noticePanel.AddComponent<NoticeFollower>().manager = this;
        noticePanel?.SetActive(true);
        yield return Wait.ForRealSeconds(time);
        noticePanel?.SetActive(false);
        if (NoticeLabel is { } cleared) cleared.text = "";
        NoticeRoutine = null;
    }

    /// <summary>Lends the tool-tip panel to <paramref name="target"/>: placed under it at
    /// <paramref name="position"/>, sized <paramref name="sizeDelta"/>, showing <paramref name="tiptext"/>.</summary>
    public void GetToolTipPanel(string tiptext, Vector3 position, Vector2 sizeDelta, SceneObject target)
    {
        if (toolTipPanel is null) return;
        toolTipPanel.SetParent(target);
        var rt = toolTipPanel.GetComponent<RectTransform>();
        if (rt is not null) rt.anchoredPosition = new Vector2(position.X, position.Y);
        else toolTipPanel.LocalPosition = new Vector2(position.X, position.Y);
        toolTipPanel.SetActive(true);
        SetToolTipText(tiptext);
        if (rt is not null) rt.sizeDelta = sizeDelta;
    }

    public void ReturnToolTipPanel()
    {
        if (toolTipPanel is null) return;
        toolTipPanel.SetActive(false);
        if (NoticeCanvas is not null) toolTipPanel.SetParent(NoticeCanvas.GameObject);
        SetToolTipText(" ");
    }

    private void SetToolTipText(string text)
    {
        if (toolTipPanel is { ChildCount: > 0 } && toolTipPanel.GetChild(0).GetComponent<Text>() is { } label) label.text = text;
    }

    /// <summary>Covers the game view while the game scene is being wired.</summary>
    public void GetLoadingPanel() => gameLoadLbockPanel?.GameObject.SetActive(true);

    /// <summary>Raised once in the cover's first frame of fading, while it still hides the board,
    /// even when one long frame ends the fade: a pause then is taken up by the fade, which runs on
    /// real time.</summary>
    public event Action? CoverFadeBegun;

    /// <summary>Fades the loading cover out in about a seventh of a second, then hides it.</summary>
    public IEnumerator<Wait> ReturnLoadinPanel()
    {
        yield return Wait.FixedStep;
        var cover = gameLoadLbockPanel;
        if (cover is null)
        {
            CoverFadeBegun?.Invoke();
            yield break;
        }
        var alpha = 255f;
        var begun = false;
        while (true)
        {
            alpha -= 7f * 255f * Engine.Time.UnscaledDeltaTime;
            if (alpha >= 0f) cover.color = new Color(0f, 0f, 0f, alpha / 255f);
            if (!begun)
            {
                begun = true;
                CoverFadeBegun?.Invoke();
            }
            if (alpha < 0f) break;
            yield return Wait.NextFrame;
        }
        cover.GameObject.SetActive(false);
    }
}
