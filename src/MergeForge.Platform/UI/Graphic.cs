using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.UI;

/// <summary>
/// Something drawn on a canvas over its rectangle: the base of <see cref="Image"/> and
/// <see cref="Text"/>. The canvas's layout pass captures where it lies this frame (world
/// matrix, rectangle, group alpha and flags, clip), which drawing and hit testing then use.
/// </summary>
public abstract class Graphic : Component, ITintable
{
    private Color _color = Color.White;

    internal Matrix3x2 world = Matrix3x2.Identity;
    internal Rect localRect;
    internal float groupAlpha = 1f;
    internal bool groupBlocksRaycasts = true;
    internal bool hasClip;
    internal Rect clip;
    internal int screenHeight;
    internal Canvas? owner;
    private float _scaleX = 1f, _scaleY = 1f, _rotation;
    private bool _mirrored;

    /// <summary>Multiplied into the colour by a selectable's transition; not part of <see cref="color"/>.</summary>
    internal Color tint = Color.White;

    public Color color { get => _color; set => _color = value; }

    Color ITintable.Color { get => _color; set => _color = value; }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public virtual bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The root canvas that drew this graphic last.</summary>
    public Canvas? canvas => owner;

    protected internal override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    /// <summary>The colour it is drawn with: colour, transition tint and group alpha together.</summary>
    public Color drawColor
    {
        get
        {
            var c = _color * tint;
            return c with { A = c.A * groupAlpha };
        }
    }

    internal void Capture(Canvas canvas, in LayoutState state, int height)
    {
        owner = canvas;
        world = state.World;
        localRect = state.Rect;
        groupAlpha = state.Alpha;
        groupBlocksRaycasts = state.BlocksRaycasts;
        hasClip = state.HasClip;
        clip = state.Clip;
        screenHeight = height;
        _scaleX = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);
        _scaleY = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22);
        // A negative scale mirrors: draw the texture flipped, turned by the reversed x axis.
        _mirrored = world.M11 * world.M22 - world.M12 * world.M21 < 0f;
        _rotation = _mirrored
            ? (world.M12 == 0f && world.M11 < 0f ? 0f : -MathF.Atan2(-world.M12, -world.M11))
            : (world.M12 == 0f && world.M11 > 0f ? 0f : -MathF.Atan2(world.M12, world.M11));
    }

    internal void Draw(DrawList list)
    {
        if (drawColor.A <= 0f) return;
        if (hasClip)
        {
            // Wholly clipped away (a row scrolled out of its view): nothing to draw.
            var visible = clip.Intersect(UiMath.ScreenBounds(world, localRect, screenHeight));
            if (visible.Width <= 0f || visible.Height <= 0f) return;
        }
        Populate(list);
    }

    /// <summary>Emits the graphic's draw commands for this frame.</summary>
    protected internal abstract void Populate(DrawList list);

    /// <summary>Whether a screen point (pixels, top-left origin) lies on the graphic as last laid out.</summary>
    internal bool HitTest(Vector2 screenPoint)
    {
        if (hasClip && !clip.Contains(screenPoint)) return false;
        if (!Matrix3x2.Invert(world, out var inverse)) return false;
        var local = Vector2.Transform(UiMath.ScreenToWorld(screenPoint, screenHeight), inverse);
        return localRect.Contains(local);
    }

    /// <summary>Screen pixels per local unit this frame, horizontally.</summary>
    protected float ScaleX => _scaleX;
    /// <summary>Screen pixels per local unit this frame, vertically.</summary>
    protected float ScaleY => _scaleY;
    /// <summary>The rectangle as laid out this frame, in local units (y up).</summary>
    protected Rect LaidOutRect => localRect;

    /// <summary>Draws the texture region <paramref name="source"/> over the local rectangle <paramref name="local"/> (y up).</summary>
    protected void EmitQuad(DrawList list, Texture texture, Rect local, Rect source, Color color)
    {
        if (local.Width <= 0f || local.Height <= 0f) return;
        var topLeft = Vector2.Transform(new Vector2(_mirrored ? local.XMax : local.X, local.YMax), world);
        list.Quad(texture, source, UiMath.WorldToScreen(topLeft, screenHeight),
            new Vector2(local.Width * _scaleX, local.Height * _scaleY), color, _rotation);
        if (_mirrored) list[list.Count - 1].FlipX = true;
    }

    /// <summary>The screen rectangle (top-left origin) around a local rectangle.</summary>
    protected Rect ScreenBoundsOf(Rect local) => UiMath.ScreenBounds(world, local, screenHeight);
}
