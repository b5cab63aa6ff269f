using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Graphics;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.MonoGame.Tests.Support;
using Color = MergeForge.Platform.Graphics.Color;
using Rect = MergeForge.Platform.Graphics.Rect;
using Texture = MergeForge.Platform.Graphics.Texture;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

/// <summary>
/// Quads that lay one texel on each pixel are sampled nearest, the rest linearly; either way the
/// renderer must draw what plain linear filtering draws. A quad wrongly taken for one on texels
/// (a half-pixel offset, a stretch, a turn) would come out in blocks and fail the comparison.
/// </summary>
[Collection(WindowCollection.Name)]
public class TexelGridWindowTests(XvfbFixture x)
{
    private const int Width = 160, Height = 120;

    // A picture of noise: every neighbour differs, so any blend of two texels shows.
    private static readonly Texture Noise = MakeNoise(37, 23);

    private static Texture MakeNoise(int w, int h)
    {
        var random = new Random(12);
        var rgba = new byte[w * h * 4];
        random.NextBytes(rgba);
        for (var i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return Texture.FromRgba("noise", w, h, rgba);
    }

    public static TheoryData<string, float, float, float, float, float, bool, bool> Quads => new()
    {
        // name, x, y, width, height, rotation, whole picture (else a part of the drawn size), on texels
        { "whole pixels", 10f, 20f, 37f, 23f, 0f, true, true },
        { "mirrored", 50f, 7f, -37f, 23f, 0f, true, true },
        { "part of the picture", 3f, 60f, 20f, 11f, 0f, false, true },
        { "half a pixel off", 10.5f, 20f, 37f, 23f, 0f, true, false },
        { "stretched twice", 10f, 20f, 74f, 46f, 0f, true, false },
        { "shrunk by a texel", 10f, 20f, 36f, 23f, 0f, true, false },
        { "turned", 60f, 50f, 37f, 23f, 0.3f, true, false },
    };

    [WindowTheory]
    [MemberData(nameof(Quads))]
    public void A_quad_draws_as_linear_filtering_draws_it_and_only_one_on_texels_is_sampled_nearest(
        string name, float qx, float qy, float w, float h, float rotation, bool whole, bool expectOnTexels)
    {
        var source = whole ? new Rect(0, 0, Noise.Width, Noise.Height) : new Rect(5, 4, w, h);
        var list = new DrawList();
        list.Quad(Noise, source, new Vector2(qx, qy), new Vector2(w, h), Color.White, rotation);
        // A white fill reads one texel whatever the filter, so it is on texels too.
        list.Fill(new Rect(100, 90, 30.5f, 20.25f), new Color(0.2f, 0.6f, 0.9f, 1f));

        byte[] drawn = [], reference = [];
        var batches = new List<DrawBatch>();
        x.OnFirstFrame(host =>
        {
            var device = host.GraphicsDevice;
            using var renderer = new MonoGameRenderer(device, host.Renderer!.Fonts);
            using var target = new RenderTarget2D(device, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
            device.SetRenderTarget(target);
            device.Clear(XnaColor.Black);
            renderer.Draw(list, Width, Height);
            device.SetRenderTarget(null);
            drawn = TargetPixels.Read(target);
            batches.AddRange(renderer.LastBatches);

            // The same quad drawn by hand with linear filtering.
            var gpu = (Texture2D)Noise.Native!;
            var white = (Texture2D)Texture.WhitePixel.Native!;
            var region = new Rectangle((int)source.X, (int)source.Y, (int)source.Width, (int)source.Height);
            reference = TargetPixels.DrawnByHand(device, target, XnaColor.Black, sprites =>
            {
                sprites.Draw(gpu, new XnaVector2(qx, qy), region, XnaColor.White, rotation, XnaVector2.Zero,
                    new XnaVector2(w / region.Width, h / region.Height), SpriteEffects.None, 0f);
                sprites.Draw(white, new XnaVector2(100, 90), new Rectangle(0, 0, 1, 1), new XnaColor(0.2f, 0.6f, 0.9f, 1f), 0f,
                    XnaVector2.Zero, new XnaVector2(30.5f, 20.25f), SpriteEffects.None, 0f);
            });
        });

        bool OnTexels(int command) => batches.Single(b => b.Start <= command && command < b.Start + b.Count).OnTexels;
        Assert.Equal(expectOnTexels, OnTexels(0));
        Assert.True(OnTexels(1), "the white fill was not drawn on texels");
        var (differing, largest) = TargetPixels.Difference(drawn, reference);
        Assert.True(differing == 0, $"{name}: {differing} pixels differ from linear filtering, by up to {largest}");
    }
}
