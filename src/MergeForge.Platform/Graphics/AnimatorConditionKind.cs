/*
 * Selects which parameter table Animator tests; a switch consumes only Trigger conditions.
 */
namespace MergeForge.Platform.Graphics;

public enum AnimatorConditionKind : byte { Trigger, IfTrue, IfFalse, Greater, Less }
