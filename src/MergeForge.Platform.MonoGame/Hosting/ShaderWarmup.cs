using MergeForge.Platform.Graphics;
using MergeForge.Platform.MonoGame.Graphics;

namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>
/// Keeps the first frame to one blend state, and has the others the game soon needs compiled
/// in waits after it. A software GL compiles a shader variant for each blend state (and kind of
/// picture) the first time a draw uses it; the first frames draw their opaque batches blended
/// instead, which gives the same pixels (see <see cref="MonoGameRenderer.BlendOpaqueBatches"/>),
/// and later frames compile one state each with a draw of no size
/// (<see cref="MonoGameRenderer.CompileNextState"/>) in a wait: steps short for a few frames in
/// a row (for the player at the title, for the network, the loading cover's fade, which runs on
/// real time), not the one quiet frame between two loading steps. Compiles are a while apart,
/// so that a second one does not outlast a short wait (an answer that came during the first).
/// While the game holds it (<see cref="ShaderWarmupHold"/>, a loading sequence) nothing is compiled
/// and its frames and time stand still; draws keep to blended, linearly sampled batches (the same
/// pixels), the states the frames before have made, even when the compiles were done before the
/// hold: a new scene under a loading cover would otherwise compile its opaque and nearest states
/// for every kind of picture it shows in its first frame. The host calls it every frame.
/// </summary>
public sealed class ShaderWarmup
{
    /// <summary>Frames drawn blended before the opaque state may be compiled: the first frames after
    /// the first are busy with what it showed.</summary>
    public const int FramesBefore = 3;

    /// <summary>A step below this leaves room in the frame for a compile.</summary>
    public const double QuietStepSeconds = 0.002;

    /// <summary>Quiet steps in a row, this frame's included, that make a wait.</summary>
    public const int QuietStepsInARow = 3;

    /// <summary>Real seconds of quiet steps after one compile before the next.</summary>
    public const double SecondsBetween = 0.05;

    /// <summary>From this long after the first frame the compiles run even without a wait: blending opaque batches costs fill.</summary>
    public const double LatestSeconds = 1.0;

    private readonly MonoGameRenderer _renderer;
    private int _frames;
    private int _quietInARow;
    private double _seconds;
    private double _quietSince;
    private int _compiles;
    private readonly ShaderWarmupHold? _hold;

    public ShaderWarmup(MonoGameRenderer renderer, ShaderWarmupHold? hold = null)
    {
        _renderer = renderer;
        _hold = hold;
        renderer.BlendOpaqueBatches = true;
        renderer.NearestOnTexels = false;
    }

    /// <summary>True once every state was compiled and the renderer draws opaque batches with the opaque state again.</summary>
    public bool Done { get; private set; }

    /// <summary>After a frame was drawn into the back buffer, before it is presented.</summary>
    /// <param name="stepSeconds">the engine step of this frame</param>
    /// <param name="intervalSeconds">real time since the frame before</param>
    /// <returns>True when this frame compiled the last state.</returns>
    public bool AfterFrame(double stepSeconds, double intervalSeconds)
    {
        if (_hold is { Held: true })
        {
            // Frames and time stand still while held; a wait begins after the release.
            _quietInARow = 0;
            _renderer.BlendOpaqueBatches = true;
            _renderer.NearestOnTexels = false;
            return false;
        }
        _renderer.BlendOpaqueBatches = !_renderer.OpaqueStateCompiled;
        if (Done)
        {
            _renderer.NearestOnTexels = true;
            return false;
        }
        // Time counts from the first frame shown: the second frame's interval holds the first one's drawing.
        if (_frames++ > 1) _seconds += intervalSeconds;
        if (stepSeconds >= QuietStepSeconds) _quietInARow = 0;
        else if (_quietInARow++ == 0) _quietSince = _seconds;
        var quietFor = _quietInARow >= QuietStepsInARow ? _seconds - _quietSince : -1;
        var waiting = quietFor >= 0 && (_compiles == 0 || quietFor >= SecondsBetween);
        // Past the first frames, nearest sampling may compile its shaders where they are first drawn.
        _renderer.NearestOnTexels = _frames > FramesBefore;
        if (_frames <= FramesBefore || !waiting && _seconds < LatestSeconds) return false;
        _compiles++;
        // The quiet steps start again after the compile: its own time is no wait.
        _quietInARow = 0;
        Done = _renderer.CompileNextState();
        // The next frame draws opaque batches opaque.
        if (_renderer.OpaqueStateCompiled) _renderer.BlendOpaqueBatches = false;
        return Done;
    }
}
