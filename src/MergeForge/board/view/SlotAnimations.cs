/*
 * Defines a two-state controller: the trigger, accepted from any state, starts Click, which scales
 * "Content" from 0.82 up to 1.12 at 0.09 seconds and back to 1 at 0.2, then returns to Idle.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;

namespace MergeForge;

/// <summary>The slot view's animation: "clickEffect" makes its content pop.</summary>
public static class SlotAnimations
{
    public static readonly AnimatorController Controller = new AnimatorController("ItemPanel")
        .AddState("Idle", new AnimationClip("Idle").Scale("Content", (0f, Vector2.One)).WithLength(0.01f))
        .AddState("Click", new AnimationClip("Click")
            .Scale("Content", (0f, new Vector2(0.82f), Ease.EaseOut), (0.09f, new Vector2(1.12f), Ease.EaseInOut), (0.2f, Vector2.One)))
        .AddAnyStateTransition("Click", AnimatorCondition.Trigger(ItemPanel.ClickTrigger))
        .AddExitTransition("Click", "Idle", 1f);
}
