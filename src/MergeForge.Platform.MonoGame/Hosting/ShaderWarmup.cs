using MergeForge.Platform.MonoGame.Graphics;

namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>
/// Keeps the first frame to one blend state, and has the others the game soon needs compiled
/// in quiet frames after it. A software GL compiles a shader variant for each blend state (and
/// kind of picture) the first time a draw uses it; the first frames draw their opaque batches
/// blended instead, which gives the same pixels (see <see cref="MonoGameRenderer.BlendOpaqueBatches"/>),
/// and each later frame whose step was short compiles one state with a draw of no size
/// (<see cref="MonoGameRenderer.CompileNextState"/>), so no frame grows by more than one compile.
/// A player looks at the title for a while: by the press, the loading bar's state is there too.
/// </summary>
public sealed class ShaderWarmup
{
    /// <summary>Frames drawn blended before the opaque state may be compiled: the first frames after
    /// the first are busy with what it showed.</summary>
    public const int FramesBefore = 3;

    /// <summary>A step below this leaves room in the frame for a compile.</summary>
    public const double QuietStepSeconds = 0.002;

    /// <summary>From this frame on the compiles run even if no step was quiet: blending opaque batches costs fill.</summary>
    public const int LatestFrame = 30;

    private readonly MonoGameRenderer _renderer;
    private int _frames;

    public ShaderWarmup(MonoGameRenderer renderer)
    {
        _renderer = renderer;
        renderer.BlendOpaqueBatches = true;
    }

    /// <summary>True once every state was compiled and the renderer draws opaque batches with the opaque state again.</summary>
    public bool Done { get; private set; }

    /// <summary>After a frame was drawn into the back buffer, before it is presented.</summary>
    /// <returns>True when this frame compiled the last state.</returns>
    public bool AfterFrame(double stepSeconds)
    {
        if (Done) return false;
        _frames++;
        if (_frames <= FramesBefore || (stepSeconds >= QuietStepSeconds && _frames < LatestFrame)) return false;
        Done = _renderer.CompileNextState();
        // The next frame draws opaque batches opaque.
        if (_renderer.OpaqueStateCompiled) _renderer.BlendOpaqueBatches = false;
        return Done;
    }
}
