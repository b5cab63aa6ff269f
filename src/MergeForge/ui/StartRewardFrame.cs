using System.Globalization;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// The idle reward offered after a time away: the gold and the minutes, and a button that takes
/// the gold once. The texts are filled the first time the frame is shown.
/// </summary>
public sealed class StartRewardFrame : Component
{
    public Text? idleGold;
    public Text? idleTime;

    private bool _filled;

    protected override void OnEnable()
    {
        if (_filled) return;
        _filled = true;
        var save = UserDataController.Instance;
        if (idleGold is not null) idleGold.text = save.EarnDiffTime().ToString();
        if (idleTime is not null) idleTime.text = string.Format(CultureInfo.InvariantCulture, "{0}분", save.DiffTime / 60);
        SoundManager.Instance.PlayUIAudio("Click (3)", 1f);
    }

    /// <summary>Takes the idle gold once (the result card shows it) and closes the offer.</summary>
    public void Nomal_StartReward()
    {
        UserDataController.Instance.GetEarn();
        GetComponent<PanelCloser>()?.CloseProcess();
    }
}
