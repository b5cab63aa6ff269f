/*
 * Builds a headless engine with a tagged main camera, so that graphics tests can set up a scene
 * and look at the draw commands it yields. The host is made first, because scene objects are never
 * handed an engine and yet must turn up in this one. Tests add objects, then call QuadsOf or
 * TextureOrder; both render a new frame before they filter the draw list, so they reflect the
 * scene as it stands at the call.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Tests.Graphics;

/// <summary>A headless world with one main camera and helpers to make textured sprites.</summary>
internal sealed class WorldFixture
{
    public HeadlessHost Host { get; }
    public Camera Camera { get; }

    public WorldFixture(int width = 1280, int height = 720, float orthographicSize = 5f)
    {
        Host = new HeadlessHost(width, height);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = orthographicSize;
    }

    public Engine Engine => Host.Engine;

    /// <summary>
    /// The buffer holds four zero bytes per pixel, 40,000 for the default 100 x 100, which at 100
    /// pixels per unit spans one world unit.
    /// </summary>
    public static Sprite MakeSprite(string name, int w = 100, int h = 100, float ppu = 100f, Vector2? pivot = null) =>
        new(name, Texture.FromRgba(name, w, h, new byte[w * h * 4]), pivot: pivot, pixelsPerUnit: ppu);

    public SpriteRenderer AddSprite(string name, Vector2 position, int sortingOrder = 0, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        // The parent is attached before the position is set, so the requested position has the
        // last word.
        if (parent is not null) o.SetParent(parent);
        o.Position = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = MakeSprite(name);
        r.SortingOrder = sortingOrder;
        return r;
    }

    /// <summary>Draws one frame and returns the quads that use a texture named <paramref name="textureName"/>.</summary>
    public List<DrawCommand> QuadsOf(string textureName)
    {
        Engine.Render();
        var list = new List<DrawCommand>();
        foreach (var c in Engine.DrawList.Items)
            if (c.Kind == DrawKind.Quad && c.Texture?.Name == textureName) list.Add(c);
        return list;
    }

    /// <summary>
    /// Lists names in draw order with repeats kept; plain quads using the shared white pixel are
    /// left out.
    /// </summary>
    public List<string> TextureOrder()
    {
        Engine.Render();
        var list = new List<string>();
        foreach (var c in Engine.DrawList.Items)
            if (c.Kind == DrawKind.Quad && c.Texture is { } t && t != Texture.WhitePixel) list.Add(t.Name);
        return list;
    }
}
