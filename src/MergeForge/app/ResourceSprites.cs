using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Services;

namespace MergeForge;

/// <summary>
/// Reads a sprite straight from the packaged resources folder. The loading scene needs its art
/// before the asset registry has been filled, so it cannot go through the registry.
/// </summary>
public static class ResourceSprites
{
    /// <summary>The sprite at <paramref name="relativePath"/> (without ".png"), or null when the file is absent.</summary>
    public static Sprite? Load(string relativePath, float pixelsPerUnit = 100f, System.Numerics.Vector4 border = default)
    {
        var root = Engine.Current.Get<Application>().ResourcesPath;
        if (string.IsNullOrEmpty(root)) return null;
        var path = Path.Combine(root, relativePath + ".png");
        if (!File.Exists(path)) return null;
        var texture = Texture.FromPngFile(Path.GetFileNameWithoutExtension(path), path);
        return new Sprite(texture.Name, texture, pixelsPerUnit: pixelsPerUnit, border: border);
    }
}
