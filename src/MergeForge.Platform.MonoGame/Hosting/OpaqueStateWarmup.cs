using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using MergeForge.Platform.MonoGame.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>
/// Keeps the first frame to one blend state, and has the opaque one compiled in a quiet frame
/// soon after. A software GL compiles a shader variant for each blend state the first time a
/// draw uses it; the first frame draws its opaque batches blended instead (the same pixels, see
/// <see cref="MonoGameRenderer.BlendOpaqueBatches"/>), and a later frame whose step was short
/// draws one quad of no size with the opaque state, which compiles it and changes no pixel.
/// </summary>
public sealed class OpaqueStateWarmup : IDisposable
{
    /// <summary>Frames shown before the warm-up may run: the first frames after the first are busy with what it showed.</summary>
    public const int FramesBefore = 3;

    /// <summary>A step below this leaves room in the frame for the compile.</summary>
    public const double QuietStepSeconds = 0.002;

    /// <summary>By this frame the warm-up runs even if no step was quiet: blending opaque batches costs fill.</summary>
    public const int LatestFrame = 30;

    private readonly MonoGameRenderer _renderer;
    private readonly SpriteBatch _batch;
    // Odd-sized: a software GL may compile textures of power-of-two sides apart, and the pictures
    // drawn opaque (backgrounds) are of other sizes.
    private readonly Texture2D _texture;
    private int _framesShown;

    public OpaqueStateWarmup(GraphicsDevice device, MonoGameRenderer renderer)
    {
        _renderer = renderer;
        _batch = new SpriteBatch(device);
        _texture = new Texture2D(device, 3, 3, false, SurfaceFormat.Color);
        var white = new XnaColor[9];
        Array.Fill(white, XnaColor.White);
        _texture.SetData(white);
        renderer.BlendOpaqueBatches = true;
    }

    /// <summary>True once the opaque state was compiled and the renderer draws opaque batches with it again.</summary>
    public bool Done { get; private set; }

    /// <summary>After a frame was drawn into the back buffer, before it is presented.</summary>
    /// <returns>True when this frame compiled the opaque state.</returns>
    public bool AfterFrame(double stepSeconds)
    {
        if (Done) return false;
        _framesShown++;
        if (_framesShown <= FramesBefore || (stepSeconds >= QuietStepSeconds && _framesShown < LatestFrame)) return false;
        // Nothing is drawn (no size), so the picture stays as it is; the draw still needs the state's shader.
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_texture, new Rectangle(0, 0, 0, 0), XnaColor.White);
        _batch.End();
        _renderer.BlendOpaqueBatches = false;
        Done = true;
        return true;
    }

    public void Dispose()
    {
        _batch.Dispose();
        _texture.Dispose();
    }
}
