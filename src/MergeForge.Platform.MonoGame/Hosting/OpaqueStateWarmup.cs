using MergeForge.Platform.MonoGame.Graphics;

namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>
/// Keeps the first frame to one blend state, and has the opaque one compiled in a quiet frame
/// soon after. A software GL compiles a shader variant for each blend state (and kind of
/// picture) the first time a draw uses it; the first frames draw their opaque batches blended
/// instead, which gives the same pixels (see <see cref="MonoGameRenderer.BlendOpaqueBatches"/>),
/// and the first frame after them whose step was short is drawn again in full with the opaque
/// state, over the same pictures the game goes on to draw opaque.
/// </summary>
public sealed class OpaqueStateWarmup
{
    /// <summary>Frames drawn blended before the opaque state may be compiled: the first frames after
    /// the first are busy with what it showed.</summary>
    public const int FramesBefore = 3;

    /// <summary>A step below this leaves room in the frame for the compile.</summary>
    public const double QuietStepSeconds = 0.002;

    /// <summary>By this frame the opaque state is compiled even if no step was quiet: blending opaque batches costs fill.</summary>
    public const int LatestFrame = 30;

    private readonly MonoGameRenderer _renderer;
    private int _frames;

    public OpaqueStateWarmup(MonoGameRenderer renderer)
    {
        _renderer = renderer;
        renderer.BlendOpaqueBatches = true;
    }

    /// <summary>True once the renderer draws opaque batches with the opaque state again.</summary>
    public bool Done { get; private set; }

    /// <summary>Before a frame is drawn into the back buffer, after the step that made it.</summary>
    /// <returns>True when this frame will compile the opaque state.</returns>
    public bool BeforeFrame(double stepSeconds)
    {
        if (Done) return false;
        _frames++;
        if (_frames <= FramesBefore || (stepSeconds >= QuietStepSeconds && _frames < LatestFrame)) return false;
        _renderer.BlendOpaqueBatches = false;
        Done = true;
        return true;
    }
}
