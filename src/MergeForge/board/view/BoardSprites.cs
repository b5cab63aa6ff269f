using MergeForge.Platform.Graphics;

namespace MergeForge;

/// <summary>
/// The board's art: weapon icons and particle materials from the asset registry (interface
/// plates come from <see cref="PanelArt"/>). A missing asset is logged and drawn as nothing
/// rather than stopping a drag halfway.
/// </summary>
public static class BoardSprites
{
    public static Sprite? WeaponIcon(string assetName) => Icon("Icon_" + assetName);

    public static Sprite? Boxing() => Icon("Icon_" + ItemPanel.BoxingIconName);

    public static Material? Material(string key)
    {
        if (PrimaryAsset.Exists && PrimaryAsset.Instance.materialCache.TryGetValue("Mat_" + key, out var material)) return material;
        Missing("Mat_" + key);
        return null;
    }

    private static Sprite? Icon(string name)
    {
        if (PrimaryAsset.Exists && PrimaryAsset.Instance.IconCache.TryGetValue(name, out var sprite)) return sprite;
        Missing(name);
        return null;
    }

    private static void Missing(string name) =>
        MergeForge.Platform.Hosting.Engine.Current.Log.Warning($"board: no asset '{name}' loaded");
}
