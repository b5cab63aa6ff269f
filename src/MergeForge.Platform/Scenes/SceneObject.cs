/*
 * Keeps a tree of named nodes and drives the lifecycle of the components attached to them. A live
 * node sits either in its scene's root list or in its parent's child list, and SetParent moves it
 * between them. SetActive, SetParent and AddComponent can lead to Activate, which runs Awake once
 * and then OnEnable; RemoveComponent and Destroy undo this with OnDisable, then OnDestroy.
 * Position, rotation and scale are stored relative to the parent, and world values are worked out
 * up the parent chain on each read.
 */
using System.Numerics;
using MergeForge.Platform.Hosting;

namespace MergeForge.Platform.Scenes;

/// <summary>
/// A node of a scene: name, tag, active flag, an ordered list of children (child index is
/// meaningful), a 2D transform and components. World space is y-up; rotation is in degrees,
/// counter-clockwise.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// The state last passed on to the components. RefreshActive compares against it, so changing
    /// it elsewhere on a populated object would skip their callbacks.
    /// </summary>
    private bool _activeInHierarchy;
    private SceneObject? _parent;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Render layer 0..31; a camera draws the layers of its culling mask.</summary>
    public int Layer { get; set; }
    public Engine Engine { get; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; private set; }

    public Vector2 LocalPosition { get; set; }
    public Vector2 LocalScale { get; set; } = Vector2.One;
    public float LocalRotation { get; set; }

    /// <summary>Creates an object at the root of the engine's active scene.</summary>
    public SceneObject(string name) : this(name, Engine.Current) { }

    public SceneObject(string name, Engine engine)
    {
        Name = name;
        Engine = engine;
        var scene = engine.Scenes.ActiveScene;
        Scene = scene;
        scene.AddRoot(this);
        // Set directly because a new object has no components or children to notify yet.
        _activeInHierarchy = true;
    }

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Component> Components => _components;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public SceneObject GetChild(int index) => _children[index];

    public int SiblingIndex
    {
        // Gives -1 when there is no scene, and after Destroy, which has taken the object out of
        // its list.
        get => _parent is null ? Scene?.Roots.IndexOf(this) ?? -1 : _parent._children.IndexOf(this);
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent is null ? Scene!.RootList : _parent._children;
        // Removal comes first, so the index counts positions among the remaining siblings. Moving
        // A to 2 in [A, B, C] leaves [B, C], clamps to 0..2 and gives [B, C, A].
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Vector2 Position
    {
        get => _parent is null ? LocalPosition : _parent.TransformPoint(LocalPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public float Rotation => _parent is null ? LocalRotation : _parent.Rotation + LocalRotation;

    public Vector2 LossyScale => _parent is null ? LocalScale : _parent.LossyScale * LocalScale;

    public Vector2 TransformPoint(Vector2 local)
    {
        // Scale, then rotate, then translate. With position (10, 0), rotation 90 and scale 2,
        // local (1, 0) becomes (2, 0), then (0, 2), then world (10, 2).
        var scaled = local * LossyScale;
        var rad = Rotation * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(rad);
        return Position + new Vector2(scaled.X * c - scaled.Y * s, scaled.X * s + scaled.Y * c);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        // Undoes TransformPoint in reverse order: translation, rotation by the negated angle, then
        // scale.
        var d = world - Position;
        var rad = -Rotation * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(rad);
        var r = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        var scale = LossyScale;
        // An axis scaled to zero has no inverse, so it yields 0 instead of infinity or NaN.
        return new Vector2(scale.X == 0 ? 0 : r.X / scale.X, scale.Y == 0 ? 0 : r.Y / scale.Y);
    }

    /// <summary>Re-parents the object. With <paramref name="keepWorldPosition"/> the world position stays.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent) return;
        // Walks up from the new parent before anything is changed, so a refused move leaves the
        // tree intact. A cycle would make the recursive world-space getters endless.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become its own descendant.");
        // Read while the old parent is still attached, since Position depends on it. Only position
        // can be kept; local rotation and scale stay as they are.
        var world = Position;
        if (_parent is null) Scene?.RemoveRoot(this);
        else _parent._children.Remove(this);
        _parent = parent;
        if (parent is null)
        {
            Scene = Engine.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        if (keepWorldPosition) Position = world;
        // The new parent may differ in active state, so this runs after the links and position are
        // final and callbacks see the finished move.
        RefreshActive();
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    private void RefreshActive()
    {
        if (IsDestroyed) return;
        // Active only if its own flag and the parent's whole chain are active; a root depends on
        // its own flag alone.
        var now = _activeSelf && (_parent?.ActiveInHierarchy ?? true);
        // Descendants depend on this value, so an unchanged result ends the walk here.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Awake, OnEnable and OnDisable may add or remove components, which would break a loop
        // over the live list.
        using (var components = new Snapshot<Component>(_components))
        {
            foreach (var c in components.Items)
            {
                if (now)
                {
                    Activate(c);
                }
                else
                {
                    c.StopAllRoutines();
                    if (c.enabledCalled) CallDisable(c);
                }
            }
        }
        using var children = new Snapshot<SceneObject>(_children);
        foreach (var child in children.Items) child.RefreshActive();
    }

    private void Activate(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken) { c.awoken = true; c.Awake(); }
        // Conditions are read again because Awake may have disabled or destroyed the component, or
        // deactivated this object.
        if (c.Enabled && _activeInHierarchy && !c.enabledCalled && !c.destroyed) CallEnable(c);
    }

    internal void CallEnable(Component c)
    {
        // Set before the callback, so a nested Activate does not enable the component twice.
        c.enabledCalled = true;
        c.OnEnable();
        if (!c.started) Engine.ScheduleStart(c);
    }

    internal void CallDisable(Component c)
    {
        c.enabledCalled = false;
        c.OnDisable();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject is not null) throw new InvalidOperationException("Component already attached.");
        component.GameObject = this;
        _components.Add(component);
        Engine.Register(component);
        // On an inactive object Awake waits until RefreshActive first finds it active.
        if (ActiveInHierarchy) Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Path}' has no {typeof(T).Name}.");

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        // Evaluated lazily over the live list, so adding or removing components during enumeration
        // throws.
        foreach (var c in _components) if (c is T t && !c.destroyed) yield return t;
    }

    /// <summary>First component of type T on this object or a descendant, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    private void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        // Skips the whole subtree, as nothing below an inactive object is active.
        if (!includeInactive && !ActiveInHierarchy) return;
        list.AddRange(GetComponents<T>());
        foreach (var child in _children) child.CollectComponents(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Panel/Button").</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            // Takes the first child of that name without backtracking to later duplicates. An
            // empty path returns this object.
            foreach (var child in current._children)
                if (child.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    internal void RemoveComponent(Component c)
    {
        if (c.destroyed) return;
        c.StopAllRoutines();
        if (c.enabledCalled) CallDisable(c);
        // Marked after OnDisable but before OnDestroy, so a repeated removal from OnDestroy
        // returns at once. A component that never awoke gets no OnDestroy.
        c.destroyed = true;
        if (c.awoken) c.OnDestroy();
        Engine.Routines.CancelInvoke(c, null);
        _components.Remove(c);
        Engine.Unregister(c);
    }

    /// <summary>Destroys the object and its descendants now: disables, then calls OnDestroy.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        // Descendants go first, while their parent links still hold. The copies are needed because
        // each call removes its entry from the list.
        foreach (var child in _children.ToArray()) child.Destroy();
        foreach (var c in _components.ToArray()) RemoveComponent(c);
        IsDestroyed = true;
        _activeInHierarchy = false;
        if (_parent is null) Scene?.RemoveRoot(this);
        else _parent._children.Remove(this);
        _parent = null;
    }

    public override string ToString() => Path;
}
