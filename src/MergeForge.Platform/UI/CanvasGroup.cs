using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.UI;

/// <summary>
/// Alpha and input switches for an object and everything below it. Nested groups multiply
/// their alpha and AND their flags, up to a group that ignores its parents.
/// <see cref="blocksRaycasts"/> false makes the elements invisible to the pointer (it passes
/// through to what lies behind); <see cref="interactable"/> false keeps them in the way of the
/// pointer but their handlers receive nothing.
/// </summary>
public sealed class CanvasGroup : Component, IFadable
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    float IFadable.Alpha { get => alpha; set => alpha = value; }

    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }

    /// <summary>Whether the groups above and at <paramref name="obj"/> let its handlers receive events.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
