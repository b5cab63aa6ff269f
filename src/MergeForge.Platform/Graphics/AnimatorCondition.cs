/*
 * Describes the parameter tests a transition carries: Animator.ConditionsHold picks the trigger,
 * bool or float lookup by Kind, and Threshold matters only to Greater and Less.
 */
namespace MergeForge.Platform.Graphics;

/// <summary>One test of an animator parameter that a transition needs.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionKind Kind, string Parameter, float Threshold = 0f)
{
    public static AnimatorCondition Trigger(string name) => new(AnimatorConditionKind.Trigger, name);
    public static AnimatorCondition IfTrue(string name) => new(AnimatorConditionKind.IfTrue, name);
    public static AnimatorCondition IfFalse(string name) => new(AnimatorConditionKind.IfFalse, name);
    /// <summary>
    /// Strict: with threshold 0, a float not yet set reads as 0 and fails.
    /// </summary>
    public static AnimatorCondition Greater(string name, float threshold) => new(AnimatorConditionKind.Greater, name, threshold);
    public static AnimatorCondition Less(string name, float threshold) => new(AnimatorConditionKind.Less, name, threshold);
}
