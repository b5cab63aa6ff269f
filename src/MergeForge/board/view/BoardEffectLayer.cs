using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// Draws the board's world-space effects (merge bolts, merge and unwrapping particles) through
/// the main camera, in the board's place on the interface canvas. The canvases draw after the
/// world, so effects drawn by a camera would vanish behind the slots; this layer sits after the
/// slots and before the pop-ups instead. The tracked objects live on a render layer that no
/// camera draws, so they are drawn once.
/// </summary>
public sealed class BoardEffectLayer : Graphic
{
    /// <summary>Render layer of the tracked effects; outside every camera's culling mask.</summary>
    public const int RenderLayer = 3;

    private readonly Stack<SceneObject> _walk = new();

    public BoardEffectLayer() => raycastTarget = false;

    /// <summary>Puts an effect object tree on the board's effect layer and has it drawn there.</summary>
    public static void Track(SceneObject root)
    {
        SetLayer(root);
        var tracked = root.Engine.Get<TrackedBoardEffects>().roots;
        if (!tracked.Contains(root)) tracked.Add(root);
    }

    private static void SetLayer(SceneObject o)
    {
        o.Layer = RenderLayer;
        for (var i = 0; i < o.ChildCount; i++) SetLayer(o.GetChild(i));
    }

    protected override void Populate(DrawList list)
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var view = camera.View;
        var roots = Engine.Get<TrackedBoardEffects>().roots;
        for (var r = roots.Count - 1; r >= 0; r--)
        {
            if (roots[r].IsDestroyed) roots.RemoveAt(r);
        }
        for (var r = 0; r < roots.Count; r++)
        {
            _walk.Clear();
            _walk.Push(roots[r]);
            while (_walk.Count > 0)
            {
                var o = _walk.Pop();
                if (!o.ActiveInHierarchy) continue;
                var components = o.Components;
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is IWorldDrawable d && components[i].IsActiveAndEnabled) d.DrawWorld(view, list);
                for (var i = o.ChildCount - 1; i >= 0; i--) _walk.Push(o.GetChild(i));
            }
        }
    }

    /// <summary>The effect roots of one engine.</summary>
    internal sealed class TrackedBoardEffects
    {
        public readonly List<SceneObject> roots = new();
    }
}
