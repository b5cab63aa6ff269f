using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// Puts the notice line where it is read without hiding anything a player needs: at its usual
/// place under the status bar, or, when an open panel's title or one of its buttons lies there,
/// at the nearest height where it covers none of them.
/// </summary>
public static class NoticePlacement
{
    /// <summary>The notice's usual height: its centre this far under the top of the screen, in canvas units.</summary>
    public const float UsualY = -108f;
    private const float Step = 8f;

    // One list per thread: test engines run side by side, and the game has one main thread.
    [ThreadStatic] private static List<Rect>? _kept;

    public static void Place(UIManager manager)
    {
        if (manager.noticePanel?.GetComponent<RectTransform>() is not { } notice) return;
        var keep = _kept ??= new List<Rect>();
        keep.Clear();
        CollectOpenPanels(manager, keep);
        var usual = new Vector2(notice.anchoredPosition.X, UsualY);
        notice.anchoredPosition = usual;
        if (keep.Count == 0) return;
        var height = notice.canvas?.size.Y ?? 720f;
        var half = notice.sizeDelta.Y / 2f;
        for (var d = 0f; d < height; d += Step)
        {
            // Above first, then below, as the search always tried them.
            for (var side = 0; side < 2; side++)
            {
                var y = side == 0 ? UsualY - d : UsualY + d;
                if (y > -half || y < -height + half) continue;
                notice.anchoredPosition = new Vector2(usual.X, y);
                if (IsClear(notice.screenRect, keep)) return;
            }
        }
        notice.anchoredPosition = usual;
    }

    /// <summary>Titles and buttons of the panels now open, in screen pixels.</summary>
    public static List<Rect> KeptClear(UIManager manager)
    {
        var rects = new List<Rect>();
        CollectOpenPanels(manager, rects);
        return rects;
    }

    // Runs every frame while a notice shows: index loops, no iterator or array.
    private static void CollectOpenPanels(UIManager manager, List<Rect> rects)
    {
        CollectCanvas(manager, manager.PopupCanvas?.GameObject, rects);
        CollectCanvas(manager, manager.NoticeCanvas?.GameObject, rects);
        if (manager.shopPanel is { ActiveInHierarchy: true } shop) Collect(shop, rects);
    }

    private static void CollectCanvas(UIManager manager, SceneObject? canvas, List<Rect> rects)
    {
        if (canvas is null) return;
        var children = canvas.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy || child == manager.noticePanel || child == manager.toolTipPanel
                || child == manager.gameLoadLbockPanel?.GameObject) continue;
            Collect(child, rects);
        }
    }

    private static void Collect(SceneObject obj, List<Rect> rects)
    {
        if (!obj.ActiveInHierarchy) return;
        if ((obj.Name == "Title" || obj.GetComponent<Button>() is not null) && obj.GetComponent<RectTransform>() is { } rt)
            rects.Add(rt.screenRect);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], rects);
    }

    private static bool IsClear(Rect notice, List<Rect> keep)
    {
        for (var i = 0; i < keep.Count; i++)
            if (Overlaps(notice, keep[i])) return false;
        return true;
    }

    private static bool Overlaps(Rect notice, Rect r) =>
        notice.X < r.XMax && r.X < notice.XMax && notice.Y < r.YMax && r.Y < notice.YMax;
}
