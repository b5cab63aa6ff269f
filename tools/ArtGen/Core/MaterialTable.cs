using System.Globalization;
using System.Text;
using MergeForge.Tools.ArtGen.Weapons;

namespace MergeForge.Tools.ArtGen.Core;

/// <summary>
/// Materials are not images: each row names the texture a material draws and its float parameters.
/// Particles of a merge or an unboxing use "Mat_" + assetName (the bare weapon), the result card uses
/// "Mat_UI_" + assetName (the icon) and the idle-gold card "Mat_Chest 2 Gold".
/// </summary>
internal static class MaterialTable
{
    public const string Header = "key\ttexture\tblend\t_FlashAmount\t_GlowAmount\t_TintR\t_TintG\t_TintB";

    public static int Write(string resourcesRoot, IReadOnlyList<WeaponRecord> weapons)
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        int rows = 0;
        foreach (var w in weapons)
        {
            TierStyle t = TierStyles.All[w.Tier];
            var tint = t.GlowStrength > 0 ? t.Glow : SkiaSharp.SKColors.White;
            Row(text, $"Mat_{w.AssetName}", $"Weapon/{w.AssetName}", "Alpha", 0, t.GlowStrength, tint);
            Row(text, $"Mat_UI_{w.AssetName}", $"Image/Icon_{w.AssetName}", "Alpha", 0, t.GlowStrength, tint);
            rows += 2;
        }
        Row(text, "Mat_Chest 2 Gold", "UI/Chest 2 Gold", "Alpha", 0, 0.5f, SkiaSharp.SKColor.Parse("#fff0a0"));
        rows++;
        string folder = Path.Combine(resourcesRoot, "Material");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "materials.tsv");
        string content = text.ToString();
        if (!File.Exists(path) || File.ReadAllText(path) != content) File.WriteAllText(path, content);
        return rows;
    }

    private static void Row(StringBuilder text, string key, string texture, string blend, float flash, float glow, SkiaSharp.SKColor tint)
    {
        var c = CultureInfo.InvariantCulture;
        text.Append(key).Append('\t').Append(texture).Append('\t').Append(blend).Append('\t')
            .Append(flash.ToString("0.###", c)).Append('\t').Append(glow.ToString("0.###", c)).Append('\t')
            .Append((tint.Red / 255f).ToString("0.###", c)).Append('\t')
            .Append((tint.Green / 255f).ToString("0.###", c)).Append('\t')
            .Append((tint.Blue / 255f).ToString("0.###", c)).Append('\n');
    }
}
