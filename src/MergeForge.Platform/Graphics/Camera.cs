using System.Numerics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Graphics;

/// <summary>
/// An orthographic camera looking at its object's world position. <see cref="OrthographicSize"/>
/// is half the visible height in world units; the width follows the viewport's aspect.
/// <see cref="Viewport"/> is normalised with its origin at the bottom-left of the screen
/// (x, y, width, height in 0..1). Screen points are pixels with the origin at the top-left, y
/// down, as the input records use. The object's rotation is not applied.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float OrthographicSize { get; set; } = 5f;
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);
    /// <summary>Cameras draw in ascending depth: a higher one draws over a lower one.</summary>
    public float Depth { get; set; }
    public Color BackgroundColor { get; set; } = Color.FromBytes(49, 77, 121);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    /// <summary>Bit mask of the object layers this camera draws; all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The viewport under the name scene code knows it by.</summary>
    public Rect rect
    {
        get => Viewport;
        set => Viewport = value;
    }

    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>The first enabled camera tagged "MainCamera" in the running engine, or null.</summary>
    public static Camera? Main => Hosting.Engine.Current.Get<CameraList>().Main;

    /// <summary>Every enabled camera of the running engine.</summary>
    public static IReadOnlyList<Camera> AllCameras => Hosting.Engine.Current.Get<CameraList>().All;

    protected internal override void OnEnable()
    {
        Engine.Get<CameraList>().Add(this);
        WorldRenderPass.Ensure(Engine);
    }

    protected internal override void OnDisable() => Engine.Get<CameraList>().Remove(this);

    protected internal override void OnDestroy() => Engine.Get<CameraList>().Remove(this);

    /// <summary>The viewport in screen pixels, top-left origin.</summary>
    public Rect PixelRect => PixelRectFor(Engine.ScreenWidth, Engine.ScreenHeight);

    public Rect PixelRectFor(int screenWidth, int screenHeight)
    {
        var v = Viewport;
        var x0 = Math.Clamp(v.X, 0f, 1f);
        var y0 = Math.Clamp(v.Y, 0f, 1f);
        var x1 = Math.Clamp(v.X + v.Width, 0f, 1f);
        var y1 = Math.Clamp(v.Y + v.Height, 0f, 1f);
        return new Rect(x0 * screenWidth, (1f - y1) * screenHeight, (x1 - x0) * screenWidth, (y1 - y0) * screenHeight);
    }

    /// <summary>Width over height of the viewport in pixels.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height <= 0 ? 1f : r.Width / r.Height;
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => PixelRect.Height / (2f * MathF.Max(OrthographicSize, 1e-6f));

    public WorldView View
    {
        get
        {
            var rect = PixelRect;
            var ppu = rect.Height / (2f * MathF.Max(OrthographicSize, 1e-6f));
            return new WorldView(GameObject.Position, ppu <= 0 ? 1e-6f : ppu, rect);
        }
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => View.ToScreen(world);

    public Vector2 ScreenToWorldPoint(Vector2 screen) => View.ToWorld(screen);

    /// <summary>The point in viewport coordinates: 0..1 inside the viewport, origin bottom-left.</summary>
    public Vector2 WorldToViewportPoint(Vector2 world)
    {
        var s = WorldToScreenPoint(world);
        var r = PixelRect;
        return new Vector2((s.X - r.X) / r.Width, 1f - (s.Y - r.Y) / r.Height);
    }

    /// <summary>True when the screen point lies inside this camera's viewport.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => PixelRect.Contains(screen);
}
