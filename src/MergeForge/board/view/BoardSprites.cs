using System.Numerics;
using MergeForge.Platform.Graphics;

namespace MergeForge;

/// <summary>
/// The board's art: weapon icons and particle materials from the asset registry, interface
/// plates straight from the resources folder (drawn at twice their display size). A missing
/// asset is logged and drawn as nothing rather than stopping a drag halfway.
/// </summary>
public static class BoardSprites
{
    /// <summary>Sprite pixels per canvas unit: the interface art is drawn at 2x.</summary>
    public const float ArtScale = 200f;

    public static Sprite? WeaponIcon(string assetName) => Icon("Icon_" + assetName);

    public static Sprite? Boxing() => Icon("Icon_" + ItemPanel.BoxingIconName);

    public static Material? Material(string key)
    {
        if (PrimaryAsset.Exists && PrimaryAsset.Instance.materialCache.TryGetValue("Mat_" + key, out var material)) return material;
        Missing("Mat_" + key);
        return null;
    }

    /// <summary>An interface plate of "UI/", nine-sliced by <paramref name="border"/> PNG pixels.</summary>
    public static Sprite? Plate(string name, float border = 0f) =>
        ResourceSprites.Load("UI/" + name, ArtScale, new Vector4(border, border, border, border));

    private static Sprite? Icon(string name)
    {
        if (PrimaryAsset.Exists && PrimaryAsset.Instance.IconCache.TryGetValue(name, out var sprite)) return sprite;
        Missing(name);
        return null;
    }

    private static void Missing(string name) =>
        MergeForge.Platform.Hosting.Engine.Current.Log.Warning($"board: no asset '{name}' loaded");
}
