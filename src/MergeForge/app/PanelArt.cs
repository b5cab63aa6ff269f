using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;

namespace MergeForge;

/// <summary>
/// Interface plates and icons of "UI/" for every screen built in code, loaded once per engine so
/// that the 66 shop rows, the 16 slots and a rebuilt scene share their textures. Interface art is drawn at twice its display size;
/// nine-slice borders are the PNG pixels of the art's naming list. A missing file gives null and
/// the builders fall back to plain colours.
/// </summary>
public sealed class PanelArt
{
    private const float ArtPixelsPerUnit = 200f;

    private static readonly Dictionary<string, float> Borders = new(StringComparer.Ordinal)
    {
        ["Panel_Frame"] = 48, ["Panel_Inner"] = 32, ["Panel_Light"] = 48, ["Panel_Notice"] = 30,
        ["Button_Blue"] = 40, ["Button_Green"] = 40, ["Button_Grey"] = 40, ["Button_Purple"] = 40,
        ["Button_Red"] = 40, ["Button_White"] = 40, ["Button_Yellow"] = 40,
        ["Level_Badge"] = 20, ["Bar_Frame"] = 24, ["Bar_Fill"] = 24, ["Bar_Fill_Gold"] = 24,
        ["Bar_Fill_Green"] = 24, ["Slot_Frame"] = 40, ["Tab_On"] = 32, ["Tab_Off"] = 32, ["SellArea"] = 48,
    };

    private readonly Dictionary<string, Sprite?> _loaded = new(StringComparer.Ordinal);

    public static PanelArt Current => Engine.Current.Get<PanelArt>();

    /// <summary>The sprite "UI/<paramref name="name"/>", or null when the art is not there.</summary>
    public static Sprite? Get(string name)
    {
        var art = Current;
        if (art._loaded.TryGetValue(name, out var sprite)) return sprite;
        var border = Borders.TryGetValue(name, out var b) ? new Vector4(b, b, b, b) : Vector4.Zero;
        sprite = ResourceSprites.Load("UI/" + name, ArtPixelsPerUnit, border);
        art._loaded[name] = sprite;
        return sprite;
    }

    // The registry's names by asset name, made once instead of at every merge in play.
    private readonly Dictionary<string, string> _iconNames = new(StringComparer.Ordinal);

    /// <summary>The icon of a weapon from the asset registry, or null before the registry is filled.</summary>
    public static Sprite? WeaponIcon(string assetName)
    {
        if (!PrimaryAsset.Exists) return null;
        var names = Current._iconNames;
        if (!names.TryGetValue(assetName, out var name)) names[assetName] = name = "Icon_" + assetName;
        return PrimaryAsset.Instance.IconCache.TryGetValue(name, out var icon) ? icon : null;
    }
}
