/*
 * Matches asset kinds to requested types for AssetPackage, which filters entries with CanDecode,
 * favours PreferredKind, and has Decode turn the chosen entry's bytes into the object.
 */
using System.Text;
using MergeForge.Platform.Graphics;

namespace MergeForge;

/// <summary>Turns asset bytes into the object a caller asks for: sprites and textures from PNG,
/// text from UTF-8, raw bytes from anything.</summary>
public static class AssetDecoder
{
    /// <summary>
    /// Raw bytes fit every kind, and are the only form in which an Audio entry can be had.
    /// </summary>
    public static bool CanDecode(AssetKind kind, Type type) =>
        type == typeof(byte[])
        || (type == typeof(string) && kind == AssetKind.Text)
        || ((type == typeof(Sprite) || type == typeof(Texture)) && kind == AssetKind.Sprite);

    /// <summary>
    /// Settles lookups where several kinds share a name: a byte[] request prefers a Bytes entry
    /// over a Text one listed earlier.
    /// </summary>
    public static AssetKind PreferredKind(Type type) =>
        type == typeof(Sprite) || type == typeof(Texture) ? AssetKind.Sprite
        : type == typeof(string) ? AssetKind.Text
        : AssetKind.Bytes;

    public static T Decode<T>(string name, byte[] bytes) where T : class
    {
        // The byte[] case returns the given array uncopied.
        object result = typeof(T) switch
        {
            var t when t == typeof(byte[]) => bytes,
            var t when t == typeof(string) => Encoding.UTF8.GetString(bytes),
            var t when t == typeof(Texture) => Texture.FromPng(name, bytes),
            var t when t == typeof(Sprite) => Sprite.FromTexture(Texture.FromPng(name, bytes)),
            _ => throw new NotSupportedException($"Assets of type {typeof(T).Name} cannot be loaded from a package."),
        };
        return (T)result;
    }
}
