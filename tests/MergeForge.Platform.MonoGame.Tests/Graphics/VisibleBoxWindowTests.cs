using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.MonoGame.Graphics;
using MergeForge.Platform.MonoGame.Tests.Support;
using Color = MergeForge.Platform.Graphics.Color;
using Rect = MergeForge.Platform.Graphics.Rect;
using Texture = MergeForge.Platform.Graphics.Texture;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

/// <summary>
/// A quad of a picture with a transparent border is cut to the picture's visible part: it must
/// fill fewer pixels and still draw exactly what the whole quad draws with linear filtering.
/// A cut that moved the texels, or cut into the texel of margin filtering reads, shows as
/// differing pixels along the visible part's edge.
/// </summary>
[Collection(WindowCollection.Name)]
public class VisibleBoxWindowTests(XvfbFixture x)
{
    private const int Width = 200, Height = 150;

    // 64 x 48, transparent but for noise in 30 x 20 texels at (17, 11), fully opaque to half transparent.
    private static readonly Texture Sticker = MakeSticker();

    private static Texture MakeSticker()
    {
        var random = new Random(5);
        var rgba = new byte[64 * 48 * 4];
        for (var y = 11; y < 31; y++)
        for (var x = 17; x < 47; x++)
        {
            var i = (y * 64 + x) * 4;
            rgba[i] = (byte)random.Next(256);
            rgba[i + 1] = (byte)random.Next(256);
            rgba[i + 2] = (byte)random.Next(256);
            rgba[i + 3] = (byte)random.Next(128, 256);
        }
        return Texture.FromRgba("sticker", 64, 48, rgba);
    }

    public static TheoryData<string, float, float, float, float, float, float, float, float, bool> Quads => new()
    {
        // name, source x, y, width, height, quad x, y, width, height; then whether it is cut
        { "whole, on texels", 0, 0, 64, 48, 10, 20, 64, 48, true },
        { "whole, half a pixel off", 0, 0, 64, 48, 10.5f, 20.25f, 64, 48, true },
        { "whole, stretched", 0, 0, 64, 48, 7, 5, 111, 83, true },
        { "whole, shrunk", 0, 0, 64, 48, 30, 40, 37, 29, true },
        { "a part reaching into the visible texels", 20, 0, 44, 20, 60, 60, 88, 40, true },
        { "a part inside the visible texels", 20, 12, 20, 10, 60, 60, 20, 10, false },
        { "a transparent part", 0, 0, 10, 10, 60, 60, 40, 40, true },
    };

    [WindowTheory]
    [MemberData(nameof(Quads))]
    public void A_quad_cut_to_its_visible_texels_draws_what_the_whole_quad_draws(
        string name, float sx, float sy, float sw, float sh, float qx, float qy, float qw, float qh, bool cut)
    {
        var list = new DrawList();
        list.Fill(new Rect(0, 0, Width, Height), Color.FromBytes(30, 60, 90));
        list.Quad(Sticker, new Rect(sx, sy, sw, sh), new Vector2(qx, qy), new Vector2(qw, qh), Color.White);

        byte[] drawn = [], reference = [];
        long filled = 0;
        x.OnFirstFrame(host =>
        {
            var device = host.GraphicsDevice;
            using var renderer = new MonoGameRenderer(device, host.Renderer!.Fonts);
            using var target = new RenderTarget2D(device, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
            device.SetRenderTarget(target);
            renderer.Draw(list, Width, Height);
            var before = renderer.LastFilledPixels;
            renderer.Draw(list, Width, Height);
            filled = renderer.LastFilledPixels - before - Width * Height;
            device.SetRenderTarget(null);
            drawn = TargetPixels.Read(target);

            // The whole quad drawn by hand with linear filtering.
            var region = new Rectangle((int)sx, (int)sy, (int)sw, (int)sh);
            reference = TargetPixels.DrawnByHand(device, target, new XnaColor(30, 60, 90), sprites =>
                sprites.Draw((Texture2D)Sticker.Native!, new XnaVector2(qx, qy), region, XnaColor.White, 0f, XnaVector2.Zero,
                    new XnaVector2(qw / sw, qh / sh), SpriteEffects.None, 0f));
        });

        var whole = (long)Math.Ceiling(qw + 2) * (long)Math.Ceiling(qh + 2);
        if (cut) Assert.True(filled < whole * 0.75, $"{name}: the quad filled {filled} pixels of its {whole}: it was not cut");
        else Assert.True(filled >= qw * qh, $"{name}: the quad filled only {filled} pixels");
        var (differing, largest) = TargetPixels.Difference(drawn, reference);
        Assert.True(differing == 0, $"{name}: {differing} pixels differ from the whole quad, by up to {largest}");
    }
}
