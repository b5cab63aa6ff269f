using MergeForge.Platform.Graphics;

namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>A run of consecutive draw commands that share one sprite-batch state.</summary>
public readonly record struct DrawBatch(int Start, int Count, BlendMode Blend, PixelRect? Scissor);
