namespace MergeForge.Platform.Graphics;

/// <summary>At <see cref="Time"/> seconds into the clip, call the parameterless method
/// <see cref="MethodName"/> on every component of the animator's object that has one.</summary>
public readonly record struct AnimationEvent(float Time, string MethodName);
