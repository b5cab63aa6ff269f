using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>Fills the game screen's offer panels, buff buttons and store, and puts the checkout
/// into the game scene.</summary>
public static class MonetisationLayout
{
    public static void Fill(UIManager ui)
    {
        if (ui.adButtons.Length >= 2)
        {
            AdPanelLayout.FillBuffButton(ui.adButtons[0], "공격력");
            AdPanelLayout.FillBuffButton(ui.adButtons[1], "골드");
        }
        if (ui.adPanel_DoubleDamage is { } damage) AdPanelLayout.FillDoubleDamage(damage);
        if (ui.adPanel_TripleGold is { } gold) AdPanelLayout.FillTripleGold(gold);
        if (ui.adPanel_StartReward is { } start) AdPanelLayout.FillStartReward(start);
        if (ui.iapPanel is { } store) IapLayout.Fill(store);
        new SceneObject(nameof(Checkout)).AddComponent<Checkout>();
    }
}
