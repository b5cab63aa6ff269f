using System.Globalization;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// The status bar: damage, gold, diamonds and scrolls, and the board's progress towards the
/// next weapon (icon and level of its highest weapon, a bar and a percentage). It redraws only
/// when the owners of these values report a change. Its store buttons open the store.
/// </summary>
public sealed class InfoPanel : Component
{
    public const string PopState = "Pop";

    public Text? damageTMP;
    public Text? diamondTMP;
    public Text? goldTMP;
    public Text? enhanceScrollTMP;
    public Image? weaponIcon;
    public Text? weaponLevelTMP;
    public Text? expTMP;
    public Slider? progessBar;
    public ParticleEffect? expEffect;
    public Animator? expAnim;
    public Animator? damageAnim;
    public Animator? goldAnim;

    protected override void Awake()
    {
        expAnim ??= expTMP?.GameObject.GetComponent<Animator>();
        damageAnim ??= damageTMP?.GameObject.GetComponent<Animator>();
        goldAnim ??= goldTMP?.GameObject.GetComponent<Animator>();
    }

    protected override void Start()
    {
        UIManager.Instance.UIstart += FirstFill;
        EquipmentManager.Instance.SetEnemyData += UpdateDamage;
        var save = UserDataController.Instance;
        save.updateDiamondUI += UpdateDiamond;
        save.updateGoldUI += UpdateGold;
        save.updateEnhanceScrollUI += UpdateEnhanceScroll;
        Inventory.Instance.onEXPChanged += UpdateProgress;
        // The interface may have started before this first frame; what it would have shown is shown now.
        FirstFill();
        if (damageTMP is not null) damageTMP.text = EquipmentManager.Instance.damageSum.ToString();
        UpdateProgress(false);
    }

    public void FirstFill()
    {
        var data = UserDataController.Instance.userData;
        UpdateDiamond(data.diamond);
        UpdateGold(data.gold, false);
        UpdateEnhanceScroll(data.enhanceScroll);
    }

    public void UpdateDamage(MyNumber damage)
    {
        CounterText.Amount(damageTMP, damage);
        damageAnim?.Play(PopState);
    }

    public void UpdateDiamond(int diamond)
    {
        CounterText.Count(diamondTMP, diamond);
    }

    public void UpdateGold(MyNumber gold, bool playAnim)
    {
        CounterText.Amount(goldTMP, gold);
        if (playAnim && goldAnim is not null) goldAnim.Play(PopState);
    }

    public void UpdateEnhanceScroll(int scroll)
    {
        CounterText.Count(enhanceScrollTMP, scroll);
    }

    /// <summary>The board changed: its highest weapon, and the progress bar and percentage.</summary>
    public void UpdateProgress(bool playAnim)
    {
        var progress = BoardProgress.Of(Inventory.Instance.invenItem.Values);
        if (progessBar is not null) progessBar.value = progress.Ratio;
        // Every weapon landing on the board changes these: written into the labels' buffers.
        Span<char> chars = stackalloc char[32];
        expTMP?.SetChars(chars[..BoardProgress.FormatPercent(progress.Ratio, chars)]);
        weaponLevelTMP?.SetChars(chars[..progress.FormatLevel(chars)]);
        if (playAnim)
        {
            expAnim?.Play(PopState);
            if (expEffect is not null)
            {
                expEffect.Clear();
                expEffect.Play();
            }
        }
        var assetName = DBManager.GetWeaponData(progress.TopItemId).assetName;
        if (weaponIcon is not null && !IsIconOf(weaponIcon.sprite?.Name, assetName))
            weaponIcon.sprite = PanelArt.WeaponIcon(assetName) ?? weaponIcon.sprite;
    }

    private static bool IsIconOf(string? spriteName, string assetName) =>
        spriteName is not null && spriteName.StartsWith("Icon_", StringComparison.Ordinal) && spriteName.AsSpan(5).SequenceEqual(assetName);

    /// <summary>The store buttons: the store on page <paramref name="panel"/>.</summary>
    public void OpenIapPanel(int panel) => UIManager.Instance.OpenIapPanel(panel);
}
