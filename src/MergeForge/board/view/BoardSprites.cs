using MergeForge.Platform.Graphics;

namespace MergeForge;

/// <summary>
/// The board's art: weapon icons and particle materials from the asset registry (interface
/// plates come from <see cref="PanelArt"/>). A missing asset is logged and drawn as nothing
/// rather than stopping a drag halfway.
/// </summary>
public static class BoardSprites
{
    /// <summary>The icon as the panels look it up, with the miss logged.</summary>
    public static Sprite? WeaponIcon(string assetName)
    {
        var icon = PanelArt.WeaponIcon(assetName);
        if (icon is null) Missing("Icon_" + assetName);
        return icon;
    }

    public static Sprite? Boxing() => WeaponIcon(ItemPanel.BoxingIconName);

    public static Material? Material(string key)
    {
        if (PrimaryAsset.Exists && PrimaryAsset.Instance.materialCache.TryGetValue("Mat_" + key, out var material)) return material;
        Missing("Mat_" + key);
        return null;
    }

    private static void Missing(string name) =>
        MergeForge.Platform.Hosting.Engine.Current.Log.Warning($"board: no asset '{name}' loaded");
}
