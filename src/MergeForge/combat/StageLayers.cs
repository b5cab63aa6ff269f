using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>Puts a whole object tree on one render layer, so the stage cameras draw it.</summary>
internal static class StageLayers
{
    public static void Apply(SceneObject root, int layer)
    {
        root.Layer = layer;
        for (var i = 0; i < root.ChildCount; i++) Apply(root.GetChild(i), layer);
    }
}
