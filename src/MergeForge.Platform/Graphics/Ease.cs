namespace MergeForge.Platform.Graphics;

/// <summary>How a tween moves from one keyframe to the next. <see cref="Constant"/> holds the
/// value until the next key.</summary>
public enum Ease : byte { Linear, EaseIn, EaseOut, EaseInOut, OutBack, InBack, Constant }
