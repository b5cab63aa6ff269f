/*
 * Fills an engine with scene objects for timing frames. The busy scene is the idle one with a load
 * on top, so the difference between their figures shows what that load costs. Random values come
 * from a fixed seed, so repeated builds give the same layout and their timings can be compared.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge.Bench;

/// <summary>The scenes the frame benchmark measures: an idle one (a camera and an empty canvas) and a busy one.</summary>
public static class BenchScene
{
    public const int BusySprites = 2000;
    public const int BusyLabels = 200;

    /// <summary>A camera and an empty screen canvas: what every frame pays before the game draws anything.</summary>
    public static void BuildIdle(Engine engine)
    {
        engine.MakeCurrent();
        var cam = new SceneObject("Main Camera", engine) { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var canvas = new SceneObject("Canvas", engine);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
    }

    /// <summary><see cref="BuildIdle"/> plus sprites spread over the view and Korean labels laid out on the canvas.</summary>
    public static void BuildBusy(Engine engine, int sprites = BusySprites, int labels = BusyLabels)
    {
        BuildIdle(engine);
        var random = new Random(7);
        var sheet = Texture.FromRgba("BenchSprite", 64, 64, Disc(64));
        var sprite = Sprite.FromTexture(sheet, pixelsPerUnit: 100f);
        for (var i = 0; i < sprites; i++)
        {
            // Spreads x over -8.5 to 8.5 and y over -4.75 to 4.75. All values come from one random
            // stream, so adding or reordering a draw changes the sprites after it.
            var o = new SceneObject("Sprite " + i, engine)
            {
                LocalPosition = new Vector2(random.NextSingle() * 17f - 8.5f, random.NextSingle() * 9.5f - 4.75f),
                LocalRotation = random.NextSingle() * 360f,
                LocalScale = new Vector2(0.5f + random.NextSingle()),
            };
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = i % 8;
            r.Color = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 1f);
        }

        // Found by the name that BuildIdle gave it, so the two must match.
        var canvas = engine.Scenes.Find("Canvas")!;
        for (var i = 0; i < labels; i++)
        {
            var rect = RectTransform.Create("Label " + i, canvas);
            // Anchors sit at the cell centres of a grid of ten columns and twenty rows: label 23
            // is in column 3, row 2, at (0.35, 0.125). More than 200 labels would run past 1.
            rect.anchorMin = rect.anchorMax = new Vector2((i % 10 + 0.5f) / 10f, (i / 10 + 0.5f) / 20f);
            rect.sizeDelta = new Vector2(120, 30);
            var text = rect.GameObject.AddComponent<Text>();
            text.text = i % 2 == 0 ? $"골드 {i * 137}" : $"{i}.5B 공격력";
            text.fontSize = 20;
            text.color = Color.White;
        }
    }

    private static byte[] Disc(int size)
    {
        var rgba = new byte[size * size * 4];
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                // Opaque up to d = 0.875, then fading to zero at the rim: d = 0.9375 gives 0.5.
                // The clamp also clears the corners, where d is above 1.
                var a = Math.Clamp((1f - d) * 8f, 0f, 1f);
                var i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(a * 255);
            }
        return rgba;
    }
}
