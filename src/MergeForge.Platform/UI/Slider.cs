/*
 * Keeps a number between two bounds and shows it by moving anchors. Changes from code, from a
 * moved bound or from the pointer all end in Set, which clamps, optionally rounds, stores, redraws
 * and then notifies. A pointer position becomes a fraction of the track's width and enters through
 * normalizedValue, so dragging raises the same event as code does.
 */
using System.Numerics;

namespace MergeForge.Platform.UI;

/// <summary>
/// A horizontal value control from <see cref="minValue"/> to <see cref="maxValue"/>. The fill
/// rectangle stretches from the left of its parent to the value; the handle sits at the value.
/// Pressing sets the value under the pointer and dragging follows it at once (no threshold).
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public event Action<float>? onValueChanged;

    public bool wholeNumbers { get; set; }

    public float minValue
    {
        get => _min;
        set
        {
            _min = value;
            // Re-clamps the value to the new bound, notifying only if that changes it. From 0 to 1
            // with value 0, setting the minimum to 5 gives 1, and then setting the maximum to 10
            // gives 5.
            Set(_value, notify: true);
        }
    }

    public float maxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    public RectTransform? fillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? handleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        // Equal bounds would divide by zero, so they read as 0. Reversed bounds work: from 10 to
        // 0, a value of 2.5 gives 0.75.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => this.value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower bound is the greater, which can happen while the bounds
        // are set one after the other.
        var lo = Math.Min(_min, _max);
        var hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == _value)
        {
            // The value may be unchanged while a bound has moved, which shifts its place on the
            // track.
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        // Raised last, so handlers read the new value and see the anchors already moved.
        if (notify) onValueChanged?.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        if (_fillRect is { IsDestroyed: false } fill)
        {
            fill.anchorMin = new Vector2(0f, 0f);
            fill.anchorMax = new Vector2(n, 1f);
        }
        if (_handleRect is { IsDestroyed: false } handle)
        {
            handle.anchorMin = new Vector2(n, 0f);
            handle.anchorMax = new Vector2(n, 1f);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base ignores a press on a disabled control without reporting it, so the check is
        // repeated here.
        if (!IsInteractable()) return;
        eventData.useDragThreshold = false;
        FollowPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) FollowPointer(eventData);
    }

    /// <summary>The track the value runs along: the fill's parent, else the handle's, else the slider.</summary>
    private RectTransform Track()
    {
        if (_fillRect?.GameObject.Parent?.GetComponent<RectTransform>() is { } fillArea) return fillArea;
        if (_handleRect?.GameObject.Parent?.GetComponent<RectTransform>() is { } handleArea) return handleArea;
        return GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
    }

    private void FollowPointer(PointerEventData eventData)
    {
        var track = Track();
        var r = track.rect;
        // A track without width would make the division below meaningless, so the value stays.
        if (r.Width <= 0f) return;
        var local = track.ScreenToLocal(eventData.position);
        // With a left edge of -100 and a width of 200, a local x of 50 gives 0.75; the setter
        // clamps positions beyond the ends.
        normalizedValue = (local.X - r.X) / r.Width;
    }
}
