using System.Numerics;
using MergeForge.Platform.Graphics;

namespace MergeForge.Platform.UI;

/// <summary>
/// A vertical scroll view. <see cref="content"/> (a child of the viewport) moves up and down
/// under a drag or the mouse wheel and is held so that it always covers the viewport (content
/// shorter than the viewport stays put at its pivot side). The viewport, its own rectangle
/// unless set, clips the content. <see cref="onValueChanged"/> reports the normalised
/// position (y: 1 top, 0 bottom) in the frame the content moved.
/// </summary>
public sealed class ScrollRect : Scenes.Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private bool _dragging;
    private bool _seen;
    private Vector2 _lastPosition;
    private float _lastHeight;

    public RectTransform? content { get; set; }

    public RectTransform? viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            if (IsActiveAndEnabled) EnsureClip();
        }
    }

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 40f;

    public event Action<Vector2>? onValueChanged;

    public bool isDragging => _dragging;

    private RectTransform View => _viewport ?? GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public float verticalNormalizedPosition
    {
        get
        {
            if (!Measure(out var cMin, out var cMax, out var vMin, out var vMax)) return 0f;
            var spare = cMax - cMin - (vMax - vMin);
            if (spare <= 0f) return vMin > cMin ? 1f : 0f;
            return (vMin - cMin) / spare;
        }
        set
        {
            if (content is null || !Measure(out var cMin, out var cMax, out var vMin, out var vMax)) return;
            var spare = cMax - cMin - (vMax - vMin);
            if (spare <= 0f) return;
            var wanted = vMin - Math.Clamp(value, 0f, 1f) * spare;
            content.anchoredPosition += new Vector2(0f, wanted - cMin);
        }
    }

    public Vector2 normalizedPosition
    {
        get => new(0f, verticalNormalizedPosition);
        set => verticalNormalizedPosition = value.Y;
    }

    protected internal override void OnEnable() => EnsureClip();

    protected internal override void OnDisable() => _dragging = false;

    private void EnsureClip()
    {
        var view = View;
        if (view.GetComponent<RectMask>() is null) view.AddComponent<RectMask>();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null) return;
        // From the press, not from where the threshold was passed: what was under the pointer stays under it.
        _pointerStart = View.ScreenToLocal(eventData.pressPosition);
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null) return;
        var moved = View.ScreenToLocal(eventData.position) - _pointerStart;
        MoveContentTo(new Vector2(_contentStart.X, _contentStart.Y + moved.Y));
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        // Turning the wheel away from the user shows what is above: the content goes down.
        var p = content.anchoredPosition;
        MoveContentTo(new Vector2(p.X, p.Y - eventData.scrollDelta.Y * scrollSensitivity));
    }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        Clamp();
        var p = content.anchoredPosition;
        var h = content.rect.Height;
        if (!_seen)
        {
            _seen = true;
            _lastPosition = p;
            _lastHeight = h;
            return;
        }
        if (p == _lastPosition && h == _lastHeight) return;
        _lastPosition = p;
        _lastHeight = h;
        onValueChanged?.Invoke(normalizedPosition);
    }

    private void MoveContentTo(Vector2 position)
    {
        content!.anchoredPosition = position;
        Clamp();
    }

    private void Clamp()
    {
        if (content is null || !Measure(out var cMin, out var cMax, out var vMin, out var vMax)) return;
        var shortBy = vMax - vMin - (cMax - cMin);
        if (shortBy > 0f)
        {
            var pivot = content.pivot.Y;
            cMin -= shortBy * pivot;
            cMax += shortBy * (1f - pivot);
        }
        var offset = 0f;
        if (cMax < vMax) offset = vMax - cMax;
        else if (cMin > vMin) offset = vMin - cMin;
        if (MathF.Abs(offset) > 1e-4f) content.anchoredPosition += new Vector2(0f, offset);
    }

    /// <summary>Content and viewport extents along y, in the viewport's local units.</summary>
    private bool Measure(out float contentMin, out float contentMax, out float viewMin, out float viewMax)
    {
        contentMin = contentMax = viewMin = viewMax = 0f;
        if (content is null) return false;
        var view = View;
        view.Resolve(out var viewWorld, out var viewRect);
        content.Resolve(out var contentWorld, out var contentRect);
        if (!Matrix3x2.Invert(viewWorld, out var toView)) return false;
        var m = contentWorld * toView;
        var a = Vector2.Transform(new Vector2(contentRect.X, contentRect.Y), m).Y;
        var b = Vector2.Transform(new Vector2(contentRect.X, contentRect.YMax), m).Y;
        contentMin = MathF.Min(a, b);
        contentMax = MathF.Max(a, b);
        viewMin = viewRect.Y;
        viewMax = viewRect.YMax;
        return true;
    }
}
