using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.UI;

/// <summary>
/// The layout rectangle of an interface object, with the usual anchor semantics: the anchors
/// are fractions of the parent's rectangle, <see cref="sizeDelta"/> is the size beyond the
/// anchors' span, <see cref="anchoredPosition"/> places the <see cref="pivot"/> relative to the
/// anchors' reference point. Local space is canvas units, y up, origin at the pivot.
/// Layout writes the object's LocalPosition (the pivot in the parent's space), so position,
/// scale and rotation of the SceneObject apply as usual; setting LocalPosition from outside
/// moves the anchored position to match at the next layout.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchorReference;
    private Vector2 _writtenLocalPosition;
    private Rect _rect = new(-50f, -50f, 100f, 100f);

    /// <summary>World matrix and rectangle as of the last layout pass of the canvas.</summary>
    internal Matrix3x2 cachedWorld = Matrix3x2.Identity;

    public Vector2 anchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 anchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 pivot { get => _pivot; set => _pivot = value; }
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    public Vector2 anchoredPosition
    {
        get
        {
            if (GameObject is not null && GameObject.LocalPosition != _writtenLocalPosition) Resolve(out _, out _);
            return _anchoredPosition;
        }
        set
        {
            _anchoredPosition = value;
            if (GameObject is null) return;
            // Place the pivot at once, so LocalPosition and Position read back right away.
            Rect parentRect = default;
            if (GameObject.Parent is { } parent) ResolveObject(parent, out _, out parentRect);
            _anchorReference = AnchorReference(parentRect);
            _writtenLocalPosition = _anchorReference + value;
            GameObject.LocalPosition = _writtenLocalPosition;
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - offsetMin;
            _sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - offsetMax;
            _sizeDelta += delta;
            anchoredPosition += delta * _pivot;
        }
    }

    /// <summary>Sets anchors, pivot, position and size at once.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        this.anchoredPosition = anchoredPosition;
    }

    /// <summary>Fills the parent exactly (anchors 0..1, no offsets).</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle in local space (y up, origin at the pivot), laid out now.</summary>
    public Rect rect
    {
        get
        {
            Resolve(out _, out var r);
            return r;
        }
    }

    /// <summary>Corners in canvas world space (screen pixels, y up): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Resolve(out var world, out var r);
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), world);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), world);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), world);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), world);
    }

    public void GetWorldCorners(Vector2[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>Corners in screen pixels (top-left origin, y down), in the same order as <see cref="GetWorldCorners(Span{Vector2})"/>.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        GetWorldCorners(corners);
        var h = Engine.ScreenHeight;
        for (var i = 0; i < 4; i++) corners[i] = UiMath.WorldToScreen(corners[i], h);
    }

    /// <summary>The screen-pixel rectangle (top-left origin) that encloses this element.</summary>
    public Rect screenRect
    {
        get
        {
            Resolve(out var world, out var r);
            return UiMath.ScreenBounds(world, r, Engine.ScreenHeight);
        }
    }

    /// <summary>A screen point (pixels, top-left origin) in this element's local space (y up, origin at the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        Resolve(out var world, out _);
        return Matrix3x2.Invert(world, out var inverse)
            ? Vector2.Transform(UiMath.ScreenToWorld(screenPoint, Engine.ScreenHeight), inverse)
            : new Vector2(float.NaN, float.NaN);
    }

    public Vector2 LocalToScreen(Vector2 localPoint)
    {
        Resolve(out var world, out _);
        return UiMath.WorldToScreen(Vector2.Transform(localPoint, world), Engine.ScreenHeight);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var local = ScreenToLocal(screenPoint);
        return rect.Contains(local);
    }

    /// <summary>The root canvas this element is drawn on, if any.</summary>
    public Canvas? canvas => Canvas.RootOf(GameObject);

    /// <summary>Creates an interface object with a rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, SceneObject? parent = null)
    {
        var obj = parent is null ? new SceneObject(name) : new SceneObject(name, parent.Engine);
        if (parent is not null) obj.SetParent(parent);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>Lays this rectangle out inside the parent's local rectangle.</summary>
    internal void Apply(Rect parentRect)
    {
        var (aMin, aMax) = AnchorCorners(parentRect);
        var size = aMax - aMin + _sizeDelta;
        var reference = aMin + (aMax - aMin) * _pivot;
        var local = GameObject.LocalPosition;
        if (local != _writtenLocalPosition) _anchoredPosition = local - reference;
        _anchorReference = reference;
        _writtenLocalPosition = reference + _anchoredPosition;
        GameObject.LocalPosition = _writtenLocalPosition;
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    private Vector2 AnchorReference(Rect parentRect)
    {
        var (aMin, aMax) = AnchorCorners(parentRect);
        return aMin + (aMax - aMin) * _pivot;
    }

    /// <summary>Where the anchors fall in the parent's rectangle.</summary>
    private (Vector2 Min, Vector2 Max) AnchorCorners(Rect parentRect)
    {
        var parentMin = new Vector2(parentRect.X, parentRect.Y);
        var parentSize = new Vector2(parentRect.Width, parentRect.Height);
        return (parentMin + _anchorMin * parentSize, parentMin + _anchorMax * parentSize);
    }

    /// <summary>The root canvas drives its own rectangle: the whole screen in canvas units.</summary>
    internal void Drive(Vector2 size)
    {
        _anchorMin = _anchorMax = Vector2.Zero;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        _anchorReference = Vector2.Zero;
        _anchoredPosition = GameObject.LocalPosition;
        _writtenLocalPosition = GameObject.LocalPosition;
        _rect = new Rect(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
    }

    internal Rect cachedRect => _rect;

    /// <summary>Lays out the chain from the root canvas down to this element, now.</summary>
    internal void Resolve(out Matrix3x2 world, out Rect localRect) => ResolveObject(GameObject, out world, out localRect);

    internal static void ResolveObject(SceneObject o, out Matrix3x2 world, out Rect localRect)
    {
        var canvas = o.GetComponent<Canvas>();
        if (canvas is { IsActiveAndEnabled: true } && canvas.isRootCanvas)
        {
            canvas.RootLayout(out world, out localRect);
            return;
        }
        Matrix3x2 parentWorld;
        Rect parentRect;
        if (o.Parent is { } parent) ResolveObject(parent, out parentWorld, out parentRect);
        else
        {
            parentWorld = Matrix3x2.Identity;
            parentRect = default;
        }
        var rt = o.GetComponent<RectTransform>();
        if (rt is not null)
        {
            rt.Apply(parentRect);
            localRect = rt._rect;
        }
        else localRect = parentRect;
        world = UiMath.LocalMatrix(o) * parentWorld;
        if (rt is not null) rt.cachedWorld = world;
    }
}
