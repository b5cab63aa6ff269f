using MergeForge.Platform.Graphics;

namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// Splits a frame into sprite batches. Order is never changed: a batch is a run of neighbours
/// with the same blend, the same scissor and, when textures are known, the same filtering. Clips are compared as whole pixels, so clips that
/// differ by a fraction of a pixel still share a batch; commands clipped to nothing are dropped.
/// </summary>
public static class DrawBatchPlanner
{
    /// <param name="opaque">Tells whether a quad covers its pixels completely (an opaque picture
    /// at full alpha) and whether it lays one texel on each pixel; runs of such quads become opaque
    /// batches and batches sampled nearest. Null keeps every batch blended and filtered.</param>
    public static void Plan(ReadOnlySpan<DrawCommand> commands, int screenWidth, int screenHeight, List<DrawBatch> into,
        TextureCache? opaque = null) => Plan(commands, screenWidth, screenHeight, into, opaque, null, default);

    /// <summary>Plans only the commands whose <paramref name="bounds"/> reach into
    /// <paramref name="area"/>, every scissor cut to it. Commands outside it do not split batches;
    /// the drawing skips them.</summary>
    public static void Plan(ReadOnlySpan<DrawCommand> commands, int screenWidth, int screenHeight, List<DrawBatch> into,
        TextureCache? opaque, PixelRect? area, ReadOnlySpan<PixelRect> bounds)
    {
        into.Clear();
        var start = -1;
        var blend = BlendMode.Alpha;
        var solid = false;
        var exact = false;
        PixelRect? scissor = null;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (area is { } inside && !bounds[i].Intersects(inside)) continue;
            PixelRect? clip = c.HasClip ? ToScissor(c.Clip, screenWidth, screenHeight) : null;
            if (area is { } cut) clip = (clip ?? cut).Intersect(cut);
            if (clip is { IsEmpty: true })
            {
                Close(into, ref start, i, blend, scissor, solid, exact);
                continue;
            }
            var covers = opaque is not null && Covers(c, opaque);
            var texels = opaque is not null && OnTexels(c, opaque);
            if (start >= 0 && c.Blend == blend && clip == scissor && covers == solid && texels == exact) continue;
            Close(into, ref start, i, blend, scissor, solid, exact);
            start = i;
            blend = c.Blend;
            scissor = clip;
            solid = covers;
            exact = texels;
        }
        Close(into, ref start, commands.Length, blend, scissor, solid, exact);
    }

    /// <summary>The quad hides whatever is under the pixels it draws.</summary>
    internal static bool Covers(in DrawCommand c, TextureCache textures) =>
        c is { Kind: DrawKind.Quad, Blend: BlendMode.Alpha, Silhouette: false, Texture: not null }
        && c.Color.A >= 1f && textures.IsOpaque(c.Texture, c.Source);

    private static bool OnTexels(in DrawCommand c, TextureCache textures) =>
        c is { Kind: DrawKind.Quad, Texture: not null } && textures.Held(c.Texture, c.Silhouette) is { } gpu && TexelGrid.OnTexels(c, gpu);

    private static void Close(List<DrawBatch> into, ref int start, int end, BlendMode blend, PixelRect? scissor, bool solid, bool exact)
    {
        if (start >= 0 && end > start) into.Add(new DrawBatch(start, end - start, blend, scissor, solid, exact));
        start = -1;
    }

    /// <summary>The clip as whole pixels inside the screen; edges round to the nearest pixel boundary.</summary>
    public static PixelRect ToScissor(Rect clip, int screenWidth, int screenHeight)
    {
        var x0 = Math.Clamp((int)MathF.Round(clip.X), 0, screenWidth);
        var y0 = Math.Clamp((int)MathF.Round(clip.Y), 0, screenHeight);
        var x1 = Math.Clamp((int)MathF.Round(clip.XMax), 0, screenWidth);
        var y1 = Math.Clamp((int)MathF.Round(clip.YMax), 0, screenHeight);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
