using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.UI;

/// <summary>
/// A screen-space overlay: its rectangle is the whole screen in canvas units (screen pixels
/// divided by the scale factor of a <see cref="CanvasScaler"/> on the same object). Canvases
/// draw after the world, in ascending <see cref="sortOrder"/> (render pass order 100 +
/// sortOrder; equal orders in creation order), each emitting its elements in hierarchy order,
/// children after their parent. A canvas under another canvas is drawn as part of it.
/// The first canvas installs the <see cref="EventSystem"/> when none is installed.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;
    private bool _registered;
    private Action? _onResize;
    internal long sequence;

    /// <summary>Graphics of the last layout pass, in drawing order (hit tests walk it backwards).</summary>
    internal readonly List<Graphic> graphics = new();

    public int sortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (_registered) Registry.Resort(Engine, this);
        }
    }

    /// <summary>Units of canvas per unit of sprite pixels-per-unit (nine-slice borders).</summary>
    public float referencePixelsPerUnit { get; set; } = 100f;

    public RectTransform rectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = GameObject.GetComponent<CanvasScaler>();
            return scaler is { Enabled: true } ? scaler.ScaleFactor : 1f;
        }
    }

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 size
    {
        get
        {
            var s = scaleFactor;
            return new Vector2(Engine.ScreenWidth / s, Engine.ScreenHeight / s);
        }
    }

    /// <summary>True when no enabled canvas is above this one in the hierarchy.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var p = GameObject.Parent; p is not null; p = p.Parent)
                if (p.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return false;
            return true;
        }
    }

    private CanvasRegistry Registry => Engine.Get<CanvasRegistry>();

    protected internal override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
        sequence = Registry.NextSequence();
        if (Engine.PointerDispatcher is null) EventSystem.Install(Engine);
    }

    protected internal override void OnEnable()
    {
        Registry.Add(Engine, this);
        _registered = true;
        RootLayout(out _, out _);
        _onResize ??= () => RootLayout(out _, out _);
        Engine.ScreenResized += _onResize;
    }

    protected internal override void OnDisable()
    {
        Registry.Remove(this);
        _registered = false;
        if (_onResize is not null) Engine.ScreenResized -= _onResize;
    }

    /// <summary>The root canvas above (or at) an object, if any.</summary>
    public static Canvas? RootOf(SceneObject obj)
    {
        Canvas? found = null;
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c) found = c;
        return found;
    }

    /// <summary>Places the canvas over the whole screen: pixels per unit = scale factor, origin at the centre.</summary>
    internal void RootLayout(out Matrix3x2 world, out Rect localRect)
    {
        var s = scaleFactor;
        float w = Engine.ScreenWidth, h = Engine.ScreenHeight;
        var size = new Vector2(w / s, h / s);
        var centre = new Vector2(w / 2f, h / 2f);
        world = Matrix3x2.CreateScale(s);
        world.Translation = centre;
        if (GameObject.Parent is null)
        {
            GameObject.LocalPosition = centre;
            GameObject.LocalScale = new Vector2(s, s);
            GameObject.LocalRotation = 0f;
        }
        var rt = rectTransform;
        rt.Drive(size);
        rt.cachedWorld = world;
        localRect = rt.cachedRect;
    }

    /// <summary>Lays out every element and, with a list, draws them; refreshes <see cref="graphics"/>.</summary>
    internal void Build(DrawList? list)
    {
        graphics.Clear();
        RootLayout(out var world, out var rect);
        var state = new LayoutState(world, rect, 1f, true, false, default);
        Visit(GameObject, state, list, Engine.ScreenHeight, root: true);
    }

    private void Visit(SceneObject o, in LayoutState parent, DrawList? list, int screenHeight, bool root)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        RectTransform? rt = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        var hasGraphic = false;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r when rt is null && !r.IsDestroyed: rt = r; break;
                case CanvasGroup g when group is null && g.Enabled && !g.IsDestroyed: group = g; break;
                case RectMask m when mask is null && m.Enabled && !m.IsDestroyed: mask = m; break;
                case Graphic: hasGraphic = true; break;
            }
        }

        var state = parent;
        if (!root)
        {
            var rect = parent.Rect;
            if (rt is not null)
            {
                rt.Apply(parent.Rect);
                rect = rt.cachedRect;
            }
            state.World = UiMath.LocalMatrix(o) * parent.World;
            state.Rect = rect;
            if (rt is not null) rt.cachedWorld = state.World;
        }
        if (group is not null)
        {
            var inherit = !group.ignoreParentGroups;
            state.Alpha = (inherit ? parent.Alpha : 1f) * group.alpha;
            state.BlocksRaycasts = (!inherit || parent.BlocksRaycasts) && group.blocksRaycasts;
        }

        if (hasGraphic)
        {
            var drawOwn = mask is not Mask { showMaskGraphic: false };
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
                g.Capture(this, state, screenHeight);
                graphics.Add(g);
                if (list is not null && drawOwn) g.Draw(list);
            }
        }

        var pushed = false;
        if (mask is not null)
        {
            var clip = UiMath.ScreenBounds(state.World, state.Rect, screenHeight);
            state.Clip = state.HasClip ? state.Clip.Intersect(clip) : clip;
            state.HasClip = true;
            if (list is not null)
            {
                list.PushClip(clip);
                pushed = true;
            }
        }

        for (var i = 0; i < o.ChildCount; i++) Visit(o.GetChild(i), state, list, screenHeight, root: false);

        if (pushed) list!.PopClip();
    }
}
