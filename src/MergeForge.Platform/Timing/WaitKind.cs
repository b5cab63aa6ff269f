/*
 * Tells RoutineRunner when a Wait ends; the first three also serve as its step phases.
 */
namespace MergeForge.Platform.Timing;

public enum WaitKind { NextFrame, EndOfFrame, FixedStep, GameSeconds, RealSeconds, Until, Routine }
