using MergeForge.Platform.Graphics;

namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>A run of consecutive draw commands that share one sprite-batch state. An opaque
/// batch holds only quads that cover what is under them completely, drawn without blending
/// (on a software rasteriser every blended pixel costs a read of the target). A batch on texels
/// holds only quads that put one texel on each pixel (<see cref="TexelGrid"/>), sampled nearest.</summary>
public readonly record struct DrawBatch(int Start, int Count, BlendMode Blend, PixelRect? Scissor, bool Opaque = false, bool OnTexels = false);
