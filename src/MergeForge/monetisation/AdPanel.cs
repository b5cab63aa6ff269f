using System.Globalization;
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// The offer pop-up. One class serves the double-damage offer (an advertisement or 3
/// diamonds), the triple-gold offer (an advertisement or 5 diamonds) and the start reward (the
/// idle gold once, or twice through an advertisement). The buttons of each panel call the
/// operations of their offer; the close animation ends in <see cref="CloseProcess"/>.
/// </summary>
public sealed class AdPanel : Component
{
    public const int DoubleDamagePrice = 3;
    public const int TripleGoldPrice = 5;

    public Text? idleGold;
    public Text? idleTime;
    public Animator? animator;

    /// <summary>Only for the buff panels' length text: which buff this panel sells.</summary>
    public RewardType offer;
    public Text? buffTime;

    // The idle gold can be taken once per run; a second press during the close animation pays nothing.
    private bool _startRewardTaken;

    protected override void Awake()
    {
        var save = UserDataController.Instance;
        if (idleGold is not null) idleGold.text = save.EarnDiffTime().ToString();
        if (idleTime is not null) idleTime.text = MinutesText(save.DiffTime);
        if (buffTime is not null) buffTime.text = MinutesText((int)BuffSeconds(offer));
        animator ??= GameObject.GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        SoundManager.Instance.PlayUIAudio("Click (3)", 1f);
        animator?.SetTrigger("openPanel");
    }

    /// <summary>"{0}분" in whole minutes: 119 seconds show 1.</summary>
    public static string MinutesText(int seconds) => string.Format(CultureInfo.InvariantCulture, "{0}분", seconds / 60);

    private static float BuffSeconds(RewardType kind)
    {
        var ads = AdmobManager.Instance;
        return kind == RewardType.TripleGold ? ads.TripleGoldTime : ads.doubleDamageTime;
    }

    public void ShowAd_DoubleDamage() => ShowAdBuff(0, RewardType.DoubleDamage);

    public void Dia_DoubleDamage() => DiamondBuff(0, RewardType.DoubleDamage, DoubleDamagePrice);

    public void ShowAd_TripleGold() => ShowAdBuff(1, RewardType.TripleGold);

    public void Dia_TripleGold() => DiamondBuff(1, RewardType.TripleGold, TripleGoldPrice);

    private void ShowAdBuff(int timer, RewardType kind)
    {
        var ads = AdmobManager.Instance;
        if (ads.adTimers[timer].blocked)
        {
            UIManager.Instance.ShowNoticeText("접근불가", 1f);
            return;
        }
        ads.ShowAd(kind, shown =>
        {
            if (shown) Close();
        });
    }

    private void DiamondBuff(int timer, RewardType kind, int price)
    {
        var ads = AdmobManager.Instance;
        if (ads.adTimers[timer].blocked)
        {
            UIManager.Instance.ShowNoticeText("접근불가", 1f);
            return;
        }
        var save = UserDataController.Instance;
        if (!save.userData.adRemove)
        {
            if (save.userData.diamond < price)
            {
                UIManager.Instance.ShowNoticeText("다이아몬드가 부족합니다", 1f);
                return;
            }
            save.UpdateUserDiamond(-price);
        }
        ads.AdRemove_Reward(kind);
        Close();
    }

    /// <summary>Takes the idle gold once; also what the close button of the start reward does,
    /// so that closing it never throws the gold away.</summary>
    public void Nomal_StartReward()
    {
        if (_startRewardTaken) return;
        _startRewardTaken = true;
        UserDataController.Instance.GetEarn();
        Close();
    }

    public void ShowAd_StartReward()
    {
        if (_startRewardTaken) return;
        AdmobManager.Instance.ShowAd(RewardType.DoubleEarn_Start, shown =>
        {
            if (!shown) return;
            _startRewardTaken = true;
            Close();
        });
    }

    public void Close() => animator?.SetTrigger("closePanel");

    /// <summary>End of the close animation: hidden, scale restored, the main canvases take input again.</summary>
    public void CloseProcess()
    {
        GameObject.SetActive(false);
        GameObject.LocalScale = Vector2.One;
        UIManager.Instance.BlockMainCanvas(true);
    }
}
