namespace MergeForge.Platform.Graphics;

/// <summary>
/// A switch to state <see cref="To"/>: when all <see cref="Conditions"/> hold, and, with
/// <see cref="HasExitTime"/>, not before the state's normalised time reaches <see cref="ExitTime"/>
/// (1 = the clip's end). Switches are instant; triggers a transition uses are consumed.
/// </summary>
public sealed record AnimatorTransition(string To, IReadOnlyList<AnimatorCondition> Conditions, bool HasExitTime, float ExitTime = 1f);
