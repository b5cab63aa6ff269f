using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// The bottom bar's goal: the next weapon a merge can make (one above the highest made so
/// far), with its icon and name. Follows <see cref="UserDataController.updateTopItem"/>.
/// </summary>
public sealed class NextWeaponPreview : Component
{
    public const string Caption = "다음 무기";
    public const string AllMade = "모든 무기 완성!";

    public Image? icon;
    public Text? nameText;

    protected override void Start()
    {
        if (!UserDataController.Exists) return;
        var save = UserDataController.Instance;
        save.updateTopItem += Show;
        Show(save.userData.topItemID);
    }

    protected override void OnDestroy()
    {
        if (UserDataController.Exists) UserDataController.Instance.updateTopItem -= Show;
    }

    public void Show(int topItemId)
    {
        var next = topItemId + 1;
        if (next > DBManager.MaxItemId)
        {
            if (icon is not null) icon.Enabled = false;
            if (nameText is not null) nameText.text = AllMade;
            return;
        }
        var weapon = DBManager.GetWeaponData(next);
        if (icon is not null)
        {
            icon.Enabled = true;
            icon.sprite = PanelArt.WeaponIcon(weapon.assetName);
        }
        if (nameText is not null) nameText.text = weapon.displayName;
    }
}
