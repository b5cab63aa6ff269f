/*
 * Bundles transform, rectangle, opacity, raycast blocking and clip into one struct, so assigning
 * it copies the whole set and changing a field in one copy leaves the others as they were.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;

namespace MergeForge.Platform.UI;

/// <summary>What a layout pass hands from a parent to its children.</summary>
internal struct LayoutState
{
    public Matrix3x2 World;
    public Rect Rect;
    public float Alpha;
    public bool BlocksRaycasts;
    public bool HasClip;
    public Rect Clip;

    public LayoutState(Matrix3x2 world, Rect rect, float alpha, bool blocksRaycasts, bool hasClip, Rect clip)
    {
        World = world;
        Rect = rect;
        Alpha = alpha;
        BlocksRaycasts = blocksRaycasts;
        HasClip = hasClip;
        Clip = clip;
    }
}
