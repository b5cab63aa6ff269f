using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge.Platform.Tests.UI;

/// <summary>A headless world with one scaled canvas, and builders for boxes placed in reference units.</summary>
public sealed class UiWorld
{
    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public List<string> Log { get; } = new();

    public UiWorld(int width = 1280, int height = 720, float match = 1f)
    {
        Host = new HeadlessHost(width, height);
        Canvas = NewCanvas("Canvas", 0, match);
    }

    public Engine Engine => Host.Engine;
    public EventSystem Events => EventSystem.current!;

    public Canvas NewCanvas(string name, int sortOrder, float match = 1f)
    {
        var obj = new SceneObject(name, Host.Engine);
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        obj.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>A box centred at <paramref name="centre"/> (reference pixels from the top-left of the 16:9 area).</summary>
    public RectTransform Box(string name, Vector2 centre, Vector2 size, SceneObject? parent = null)
    {
        var rt = RectTransform.Create(name, parent ?? Canvas.GameObject);
        var parentRt = rt.GameObject.Parent!.GetComponent<RectTransform>()!;
        // Boxes under the canvas are placed from its centre, which is the reference area's centre.
        var offset = parentRt == Canvas.rectTransform ? new Vector2(640, 360) : ReferenceCentreOf(parentRt);
        rt.sizeDelta = size;
        rt.anchoredPosition = new Vector2(centre.X - offset.X, offset.Y - centre.Y);
        return rt;
    }

    private Vector2 ReferenceCentreOf(RectTransform rt)
    {
        var screen = rt.screenRect.Center;
        return ReferenceLayout.ToReference(screen, Engine.ScreenWidth, Engine.ScreenHeight);
    }

    public Image ImageBox(string name, Vector2 centre, Vector2 size, SceneObject? parent = null) =>
        Box(name, centre, size, parent).AddComponent<Image>();

    public Recorder Recorded(string name, Vector2 centre, Vector2 size, SceneObject? parent = null)
    {
        var image = ImageBox(name, centre, size, parent);
        var r = image.AddComponent<Recorder>();
        r.Log = Log;
        return r;
    }

    /// <summary>The frame's draw list after one more frame.</summary>
    public DrawList Draw()
    {
        Host.Frame();
        return Engine.DrawList;
    }
}
