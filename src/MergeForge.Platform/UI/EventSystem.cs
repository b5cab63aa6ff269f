using System.Numerics;
using System.Runtime.ExceptionServices;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Input;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.UI;

/// <summary>
/// Turns the engine's pointer records into interface events for one pointer. Each record is
/// hit-tested front to back over the enabled canvases (higher sort order first, later siblings
/// in front of earlier ones); events go to the nearest object, from the hit upwards, with an
/// enabled handler that no canvas group switches off.
/// A press goes to the nearest press handler (else the nearest click handler); a release goes
/// to that same object, and is a click when it happens over it with no drag in between. Moving
/// more than <see cref="DragThreshold"/> pixels while pressed starts a drag owned by the
/// nearest drag handler; on release the drop reaches the object under the pointer before the
/// owner's end of drag. An owner destroyed or deactivated mid-drag simply ends the drag.
/// Handler exceptions are logged, the pointer state is settled, then the first is rethrown.
/// </summary>
public sealed class EventSystem : IPointerDispatcher
{
    private static readonly Action<IPointerDownHandler, PointerEventData> DownFn = static (h, d) => h.OnPointerDown(d);
    private static readonly Action<IPointerUpHandler, PointerEventData> UpFn = static (h, d) => h.OnPointerUp(d);
    private static readonly Action<IPointerClickHandler, PointerEventData> ClickFn = static (h, d) => h.OnPointerClick(d);
    private static readonly Action<IPointerEnterHandler, PointerEventData> EnterFn = static (h, d) => h.OnPointerEnter(d);
    private static readonly Action<IPointerExitHandler, PointerEventData> ExitFn = static (h, d) => h.OnPointerExit(d);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDragFn = static (h, d) => h.OnBeginDrag(d);
    private static readonly Action<IDragHandler, PointerEventData> DragFn = static (h, d) => h.OnDrag(d);
    private static readonly Action<IDropHandler, PointerEventData> DropFn = static (h, d) => h.OnDrop(d);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDragFn = static (h, d) => h.OnEndDrag(d);
    private static readonly Action<IScrollHandler, PointerEventData> ScrollFn = static (h, d) => h.OnScroll(d);

    private const double DoubleClickSeconds = 0.3;

    private readonly Engine _engine;
    private readonly PointerEventData _data = new();
    private readonly List<SceneObject> _newHover = new();
    private readonly List<SceneObject> _entered = new();
    private readonly List<Component> _scratch = new();
    private SceneObject? _lastPress;
    private bool _pressed;
    private bool _hasPosition;
    private ExceptionDispatchInfo? _failure;

    private EventSystem(Engine engine) => _engine = engine;

    /// <summary>Makes the event system the engine's pointer dispatcher (once per engine).</summary>
    public static EventSystem Install(Engine engine)
    {
        var system = engine.Find<EventSystem>();
        if (system is null)
        {
            system = new EventSystem(engine);
            engine.Set(system);
        }
        engine.PointerDispatcher = system;
        return system;
    }

    /// <summary>The event system of the running engine, if installed.</summary>
    public static EventSystem? current => Engine.HasCurrent ? Engine.Current.Find<EventSystem>() : null;

    /// <summary>Screen pixels the pointer must move while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer as the last event left it.</summary>
    public PointerEventData pointer => _data;

    /// <summary>The front-most object under the pointer, or none.</summary>
    public SceneObject? hoveredObject => _data.pointerEnter is { IsDestroyed: false } o ? o : null;

    /// <summary>True when the pointer is over something that would take a press or a click
    /// (the desktop shows a hand cursor then).</summary>
    public bool IsPointerOverHandler
    {
        get
        {
            for (var o = hoveredObject; o is not null; o = o.Parent)
            {
                var components = o.Components;
                var handles = false;
                for (var i = 0; i < components.Count; i++)
                {
                    var c = components[i];
                    if (c is not (IPointerDownHandler or IPointerClickHandler) || !c.IsActiveAndEnabled) continue;
                    if (c is Selectable s && !s.IsInteractable()) continue;
                    handles = true;
                }
                if (handles) return CanvasGroup.AllowsInteraction(o);
            }
            return false;
        }
    }

    /// <summary>True when any interface element is under the pointer.</summary>
    public bool IsPointerOverUi => hoveredObject is not null;

    public bool isDragging => _data.dragging;

    /// <summary>The front-most raycast target under a screen point (pixels, top-left origin), laid out now.</summary>
    public RaycastResult Raycast(Vector2 screenPoint) => Raycast(screenPoint, layOut: true);

    /// <summary>Without <paramref name="layOut"/>, hit tests the layout the canvases last captured.</summary>
    private RaycastResult Raycast(Vector2 screenPoint, bool layOut)
    {
        var canvases = _engine.Get<CanvasRegistry>().canvases;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled || !canvas.isRootCanvas) continue;
            if (layOut) canvas.Build(null);
            var graphics = canvas.graphics;
            for (var i = graphics.Count - 1; i >= 0; i--)
            {
                var g = graphics[i];
                if (!g.raycastTarget || !g.groupBlocksRaycasts || !g.IsActiveAndEnabled) continue;
                if (g.HitTest(screenPoint)) return new RaycastResult(g.GameObject, g, canvas, screenPoint);
            }
        }
        return new RaycastResult(null, null, null, screenPoint);
    }

    public void Dispatch(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerMove: Move(e.Position); break;
            case InputEventKind.PointerDown: Press(e.Position); break;
            case InputEventKind.PointerUp: Release(e.Position); break;
            case InputEventKind.Scroll: Scroll(e.Position, e.ScrollDelta); break;
            default: return;
        }
        RethrowFailure();
    }

    public void EndOfInput()
    {
        DropVanishedTargets();
        RethrowFailure();
    }

    /// <summary>Interface that moved under the pointer changes what is hovered. Checked against
    /// the layout the frame was just drawn with, so the canvases are not laid out a second time.</summary>
    public void AfterRender()
    {
        DropVanishedTargets();
        if (_hasPosition)
        {
            // A frame that drew nothing laid nothing out either.
            var hit = Raycast(_data.position, layOut: !_engine.RendersFrames);
            _data.pointerCurrentRaycast = hit;
            UpdateHover(hit.gameObject);
        }
        RethrowFailure();
    }

    private void Move(Vector2 p)
    {
        SetPosition(p);
        var hit = Raycast(p);
        _data.pointerCurrentRaycast = hit;
        UpdateHover(hit.gameObject);
        if (_pressed) ProcessDrag();
    }

    private void Press(Vector2 p)
    {
        if (_pressed) Release(p);
        SetPosition(p);
        _data.delta = Vector2.Zero;
        var hit = Raycast(p);
        _data.pointerCurrentRaycast = hit;
        _data.pointerPressRaycast = hit;
        UpdateHover(hit.gameObject);

        _pressed = true;
        _data.pressPosition = p;
        _data.eligibleForClick = true;
        _data.dragging = false;
        _data.useDragThreshold = true;
        _data.rawPointerPress = hit.gameObject;

        var press = FindHandler<IPointerDownHandler>(hit.gameObject) ?? FindHandler<IPointerClickHandler>(hit.gameObject);
        var now = _engine.Time.UnscaledTime;
        _data.clickCount = press is not null && press == _lastPress && now - _data.clickTime < DoubleClickSeconds
            ? _data.clickCount + 1 : 1;
        _data.clickTime = now;
        _lastPress = press;
        _data.pointerPress = press;
        _data.pointerDrag = FindDragHandler(hit.gameObject);
        if (press is not null) Execute(press, DownFn);
    }

    private void Release(Vector2 p)
    {
        SetPosition(p);
        var hit = Raycast(p);
        _data.pointerCurrentRaycast = hit;
        if (!_pressed)
        {
            UpdateHover(hit.gameObject);
            return;
        }
        DropVanishedTargets();

        var press = _data.pointerPress;
        if (press is not null) Execute(press, UpFn, checkGroups: false);
        var clickTarget = FindHandler<IPointerClickHandler>(hit.gameObject);
        if (press is not null && press == clickTarget && _data.eligibleForClick) Execute(press, ClickFn);

        if (_data.dragging && _data.pointerDrag is { } dragged)
        {
            var drop = FindHandler<IDropHandler>(hit.gameObject);
            if (drop is not null) Execute(drop, DropFn);
            if (IsAlive(dragged)) Execute(dragged, EndDragFn, checkGroups: false);
        }

        _pressed = false;
        _data.pointerPress = null;
        _data.rawPointerPress = null;
        _data.pointerDrag = null;
        _data.dragging = false;
        _data.eligibleForClick = false;
        UpdateHover(hit.gameObject);
    }

    private void Scroll(Vector2 p, float delta)
    {
        SetPosition(p);
        var hit = Raycast(p);
        _data.pointerCurrentRaycast = hit;
        UpdateHover(hit.gameObject);
        _data.scrollDelta = new Vector2(0f, delta);
        var target = FindHandler<IScrollHandler>(hit.gameObject);
        if (target is not null) Execute(target, ScrollFn);
        _data.scrollDelta = Vector2.Zero;
    }

    private void ProcessDrag()
    {
        DropVanishedTargets();
        if (_data.pointerDrag is not { } owner) return;
        if (!_data.dragging)
        {
            var moved = Vector2.Distance(_data.pressPosition, _data.position);
            if (_data.useDragThreshold && moved <= DragThreshold) return;
            if (!HasHandler<IBeginDragHandler>(owner, true) && !HasHandler<IDragHandler>(owner, true))
            {
                // Switched off since the press: no drag this time.
                _data.pointerDrag = null;
                return;
            }
            _data.dragging = true;
            _data.eligibleForClick = false;
            Execute(owner, BeginDragFn);
            if (_data.pointerPress is { } press && press != owner)
            {
                // The press belonged to something that does not drag (a button in a list): it lets go.
                Execute(press, UpFn, checkGroups: false);
                _data.pointerPress = null;
                _data.rawPointerPress = null;
            }
        }
        if (_data.dragging && _data.pointerDrag is { } current && IsAlive(current))
            Execute(current, DragFn, checkGroups: false);
    }

    private void SetPosition(Vector2 p)
    {
        _data.delta = _hasPosition ? p - _data.position : Vector2.Zero;
        _data.position = p;
        _hasPosition = true;
    }

    /// <summary>A drag whose owner went away is over; a press whose object went away is forgotten.</summary>
    private void DropVanishedTargets()
    {
        if (_data.pointerDrag is { } drag && !IsAlive(drag))
        {
            _data.pointerDrag = null;
            _data.dragging = false;
        }
        if (_data.pointerPress is { } press && !IsAlive(press))
        {
            _data.pointerPress = null;
            _data.eligibleForClick = false;
        }
    }

    private static bool IsAlive(SceneObject o) => !o.IsDestroyed && o.ActiveInHierarchy;

    private void UpdateHover(SceneObject? target)
    {
        var old = _data.hoveredList;
        if (target == _data.pointerEnter && !HasVanished(old)) return;
        _newHover.Clear();
        for (var o = target; o is not null; o = o.Parent) _newHover.Add(o);

        for (var i = 0; i < old.Count; i++)
        {
            var o = old[i];
            if (_newHover.Contains(o) || !_entered.Remove(o)) continue;
            if (!o.IsDestroyed) Execute(o, ExitFn, checkGroups: false);
        }
        _data.pointerEnter = target;
        for (var i = 0; i < _newHover.Count; i++)
        {
            var o = _newHover[i];
            if (old.Contains(o) || !CanvasGroup.AllowsInteraction(o)) continue;
            _entered.Add(o);
            Execute(o, EnterFn);
        }
        // Objects that left the chain without an exit (a blocked group) are forgotten.
        for (var i = _entered.Count - 1; i >= 0; i--)
            if (!_newHover.Contains(_entered[i])) _entered.RemoveAt(i);
        old.Clear();
        old.AddRange(_newHover);
    }

    private static bool HasVanished(List<SceneObject> hovered)
    {
        for (var i = 0; i < hovered.Count; i++) if (hovered[i].IsDestroyed) return true;
        return false;
    }

    private SceneObject? FindHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var o = start; o is not null; o = o.Parent)
            if (HasHandler<T>(o, true)) return o;
        return null;
    }

    private SceneObject? FindDragHandler(SceneObject? start)
    {
        for (var o = start; o is not null; o = o.Parent)
            if (HasHandler<IBeginDragHandler>(o, true) || HasHandler<IDragHandler>(o, true)) return o;
        return null;
    }

    private static bool HasHandler<T>(SceneObject o, bool checkGroups) where T : class
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
                return !checkGroups || CanvasGroup.AllowsInteraction(o);
        }
        return false;
    }

    /// <summary>Calls every enabled handler of type T on the object.</summary>
    private void Execute<T>(SceneObject target, Action<T, PointerEventData> call, bool checkGroups = true) where T : class
    {
        if (target.IsDestroyed) return;
        if (checkGroups && !CanvasGroup.AllowsInteraction(target)) return;
        var start = _scratch.Count;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T) _scratch.Add(components[i]);
        var end = _scratch.Count;
        for (var i = start; i < end; i++)
        {
            var c = _scratch[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                call((T)(object)c, _data);
            }
            catch (Exception ex)
            {
                _engine.Log.Error($"{typeof(T).Name} on '{target.Path}' failed: {ex}");
                _failure ??= ExceptionDispatchInfo.Capture(ex);
            }
        }
        _scratch.RemoveRange(start, end - start);
    }

    private void RethrowFailure()
    {
        if (_failure is null) return;
        var f = _failure;
        _failure = null;
        f.Throw();
    }
}
