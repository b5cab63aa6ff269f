using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Graphics;

/// <summary>
/// Draws the world: for each enabled camera in depth order, its background and then every
/// active world drawable, sorted by sorting order and then hierarchy order, clipped to the
/// camera's viewport, skipping layers outside the camera's culling mask. Installed once
/// per engine by the first camera that is enabled.
/// Steady frames allocate nothing: the lists are kept and reused.
/// </summary>
public sealed class WorldRenderPass : IRenderPass
{
    private readonly Engine _engine;
    private readonly List<Entry> _drawables = new();
    private readonly List<Camera> _cameras = new();
    private readonly Stack<SceneObject> _stack = new();
    // A cached delegate: sorting with an IComparer would allocate one every frame.
    private static readonly Comparison<Entry> ByOrder = CompareEntries;
    private static readonly CameraComparer CameraOrder = new();

    private WorldRenderPass(Engine engine) => _engine = engine;

    public int Order => 0;

    /// <summary>Drawables drawn in the last frame, counted once per camera.</summary>
    public int LastDrawnCount { get; private set; }

    public static WorldRenderPass Ensure(Engine engine)
    {
        var pass = engine.Find<WorldRenderPass>();
        if (pass is not null) return pass;
        pass = new WorldRenderPass(engine);
        engine.Set(pass);
        engine.AddRenderPass(pass);
        return pass;
    }

    public void Render(DrawList list)
    {
        LastDrawnCount = 0;
        _cameras.Clear();
        var enabled = _engine.Get<CameraList>().All;
        for (var i = 0; i < enabled.Count; i++)
            if (enabled[i].IsActiveAndEnabled) _cameras.Add(enabled[i]);
        if (_cameras.Count == 0) return;
        // Insertion sort keeps equal depths in enable order and does not allocate.
        for (var i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            var j = i - 1;
            while (j >= 0 && CameraOrder.Compare(_cameras[j], c) > 0) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }

        Collect();

        foreach (var camera in _cameras)
        {
            var view = camera.View;
            if (view.PixelRect.Width <= 0 || view.PixelRect.Height <= 0) continue;
            if (camera.ClearFlags == CameraClearFlags.SolidColor) list.Fill(view.PixelRect, camera.BackgroundColor);
            list.PushClip(view.PixelRect);
            for (var i = 0; i < _drawables.Count; i++)
            {
                if (!camera.DrawsLayer(_drawables[i].Layer)) continue;
                _drawables[i].Drawable.DrawWorld(view, list);
                LastDrawnCount++;
            }
            list.PopClip();
        }
    }

    private void Collect()
    {
        _drawables.Clear();
        var index = 0;
        CollectScene(_engine.Scenes.ActiveScene, ref index);
        CollectScene(_engine.Scenes.PersistentScene, ref index);
        _drawables.Sort(ByOrder);
    }

    private void CollectScene(Scene scene, ref int index)
    {
        var roots = scene.Roots;
        _stack.Clear();
        for (var i = roots.Count - 1; i >= 0; i--) _stack.Push(roots[i]);
        while (_stack.Count > 0)
        {
            var o = _stack.Pop();
            if (!o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IWorldDrawable d && components[i].IsActiveAndEnabled)
                    _drawables.Add(new Entry(d, d.SortingOrder, index++, o.Layer));
            for (var i = o.ChildCount - 1; i >= 0; i--) _stack.Push(o.GetChild(i));
        }
    }

    private readonly record struct Entry(IWorldDrawable Drawable, int SortingOrder, int HierarchyIndex, int Layer);

    private static int CompareEntries(Entry a, Entry b)
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.HierarchyIndex.CompareTo(b.HierarchyIndex);
    }

    private sealed class CameraComparer : IComparer<Camera>
    {
        public int Compare(Camera? a, Camera? b) => a!.Depth.CompareTo(b!.Depth);
    }
}
