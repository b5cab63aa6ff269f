using System.Numerics;
using System.Runtime.InteropServices;
using MergeForge.Platform.Graphics;

namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// A 64-bit hash of everything about a draw command that can change its pixels. Textures come
/// in as a number the caller gives each texture object, since their pixels never change once
/// made. Allocates nothing.
/// </summary>
public static class DrawCommandHash
{
    public static ulong Of(in DrawCommand c, int textureId)
    {
        var h = Mix(0x13198A2E03707344, (ulong)c.Kind | (ulong)c.Blend << 8 | (ulong)c.Align << 16
            | (c.HasClip ? 1UL << 24 : 0) | (c.Bold ? 1UL << 25 : 0) | (c.FlipX ? 1UL << 26 : 0)
            | (c.FlipY ? 1UL << 27 : 0) | (c.Silhouette ? 1UL << 28 : 0) | (ulong)(uint)textureId << 32);
        h = Mix(h, c.Position.X, c.Position.Y);
        h = Mix(h, c.Size.X, c.Size.Y);
        h = Mix(h, c.Color.R, c.Color.G);
        h = Mix(h, c.Color.B, c.Color.A);
        if (c.Kind == DrawKind.Quad)
        {
            h = Mix(h, c.Source.X, c.Source.Y);
            h = Mix(h, c.Source.Width, c.Source.Height);
            h = Mix(h, c.Origin.X, c.Origin.Y);
            h = Mix(h, c.Rotation, 0f);
        }
        else
        {
            h = Mix(h, c.FontSize, c.Outline);
            h = Mix(h, c.TextScale, 0f);
            h = Mix(h, c.OutlineColor.R, c.OutlineColor.G);
            h = Mix(h, c.OutlineColor.B, c.OutlineColor.A);
            h = Of(h, c.Text.AsSpan());
            h = Mix(h, (ulong)(c.Text?.Length ?? -1));
            if (c.Chars is { } chars) h = Mix(Of(h, chars), (ulong)(uint)chars.Length | 1UL << 40);
        }
        if (c.HasClip)
        {
            h = Mix(h, c.Clip.X, c.Clip.Y);
            h = Mix(h, c.Clip.Width, c.Clip.Height);
        }
        return h;
    }

    /// <summary>Folds the characters in four at a time.</summary>
    public static ulong Of(ulong h, ReadOnlySpan<char> text)
    {
        var words = MemoryMarshal.Cast<char, ulong>(text);
        foreach (var w in words) h = Mix(h, w);
        for (var i = words.Length * 4; i < text.Length; i++) h = Mix(h, text[i]);
        return h;
    }

    /// <summary>Folds a buffer's characters in, chunk by chunk (the same text in other chunks may
    /// hash apart, which only draws it again).</summary>
    public static ulong Of(ulong h, System.Text.StringBuilder text)
    {
        foreach (var chunk in text.GetChunks()) h = Of(h, chunk.Span);
        return h;
    }

    public static ulong Mix(ulong h, ulong value)
    {
        h ^= value * 0x9E3779B97F4A7C15;
        h = BitOperations.RotateLeft(h, 31) * 0xBF58476D1CE4E5B9;
        return h ^ (h >> 29);
    }

    private static ulong Mix(ulong h, float a, float b) =>
        Mix(h, (ulong)(uint)BitConverter.SingleToInt32Bits(a) | (ulong)(uint)BitConverter.SingleToInt32Bits(b) << 32);
}
