using System.Numerics;
using MergeForge.Platform.Graphics;

namespace MergeForge.Platform.MonoGame.Tests.Support;

/// <summary>
/// A frame that exercises every kind of drawing at known places: filled rectangles, Korean
/// text with an outline, a clip, additive blending, a texture's orientation and mirroring, a
/// silhouette flash, a rotation, and
/// the screen's right edge (to see that drawing follows the window size).
/// </summary>
internal sealed class TestScenePass : IRenderPass
{
    public const string Label = "시작하기";
    public static readonly Color Background = Color.FromBytes(32, 32, 40);
    public static readonly Color RectColor = Color.FromBytes(230, 50, 50);
    public static readonly Rect RectArea = new(100, 100, 300, 150);
    public static readonly Rect TextBox = new(480, 300, 320, 120);
    public static readonly Rect ClipArea = new(900, 100, 100, 100);
    public static readonly Rect PictureArea = new(1000, 400, 100, 100);

    public static readonly Rect MirroredArea = new(1130, 400, 100, 100);
    public static readonly Rect FlashArea = new(700, 100, 100, 50);

    private static readonly Texture HalfShape = Texture.FromRgba("half", 2, 1, [200, 30, 30, 255, 0, 0, 0, 0]);

    private static readonly Texture Quadrants = Texture.FromRgba("quadrants", 2, 2,
        [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]);

    public int Order => 0;
    public int Frames { get; private set; }

    public void Render(DrawList list)
    {
        Frames++;
        list.Fill(new Rect(0, 0, list.ScreenWidth, list.ScreenHeight), Background);
        list.Fill(RectArea, RectColor);
        list.Text(Label, TextBox, 48, Color.White, TextAlign.Center, outline: 2, outlineColor: Color.Black);

        list.PushClip(ClipArea);
        list.Fill(new Rect(850, 50, 300, 300), Color.Green);
        list.PopClip();

        list.Fill(new Rect(100, 400, 200, 100), Color.Blue);
        list.Quad(Texture.WhitePixel, new Rect(0, 0, 1, 1), new Vector2(200, 400), new Vector2(200, 100), Color.Red, blend: BlendMode.Additive);

        list.Quad(Quadrants, new Rect(0, 0, 2, 2), new Vector2(PictureArea.X, PictureArea.Y), PictureArea.Size, Color.White);

        ref var mirrored = ref list.Add(DrawKind.Quad);
        mirrored.Texture = Quadrants;
        mirrored.Source = new Rect(0, 0, 2, 2);
        mirrored.Position = new Vector2(MirroredArea.X, MirroredArea.Y);
        mirrored.Size = MirroredArea.Size;
        mirrored.Color = Color.White;
        mirrored.FlipX = true;
        mirrored.FlipY = true;

        // A sprite's shape flashed white: only its opaque half lights up.
        ref var flash = ref list.Add(DrawKind.Quad);
        flash.Texture = HalfShape;
        flash.Source = new Rect(0, 0, 2, 1);
        flash.Position = new Vector2(FlashArea.X, FlashArea.Y);
        flash.Size = FlashArea.Size;
        flash.Color = Color.White;
        flash.Blend = BlendMode.Additive;
        flash.Silhouette = true;

        // 100 x 20 bar turned a quarter round its centre: stands upright at x 630..650, y 550..650.
        list.Quad(Texture.WhitePixel, new Rect(0, 0, 1, 1), new Vector2(640, 600), new Vector2(100, 20), Color.Yellow,
            rotation: MathF.PI / 2, origin: new Vector2(0.5f, 0.5f));

        list.Fill(new Rect(list.ScreenWidth - 10, 0, 10, list.ScreenHeight), Color.White);
    }
}
