/*
 * Sets a draw command's blending; Alpha is zero, so DrawList.Add's reset yields it.
 */
namespace MergeForge.Platform.Graphics;

public enum BlendMode : byte { Alpha, Additive }
