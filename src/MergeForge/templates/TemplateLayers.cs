using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>Puts an object tree on one render layer: the hero and the enemy on the stage layer,
/// hit bursts and floating texts on the stage-effect layer, drawn over them by the effect camera.
/// A layer belongs to each object, so the whole tree is set. Templates call it when they build,
/// the stage and the pools again on what they place.</summary>
public static class TemplateLayers
{
    public static SceneObject OnLayer(this SceneObject root, int layer)
    {
        root.Layer = layer;
        for (var i = 0; i < root.ChildCount; i++) root.GetChild(i).OnLayer(layer);
        return root;
    }
}
