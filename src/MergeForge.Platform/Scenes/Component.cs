using MergeForge.Platform.Hosting;
using MergeForge.Platform.Timing;

namespace MergeForge.Platform.Scenes;

/// <summary>
/// Base of everything attached to a <see cref="SceneObject"/>.
/// Lifecycle, in order: <see cref="Awake"/> (when added to an active object, else on its first
/// activation), <see cref="OnEnable"/>, <see cref="Start"/> (before the first <see cref="Update"/>),
/// <see cref="Update"/> and <see cref="LateUpdate"/> each frame, <see cref="OnDisable"/>,
/// <see cref="OnDestroy"/>; <see cref="OnApplicationQuit"/> once when the host quits.
/// Routines belong to the component and stop when its object deactivates or is destroyed,
/// but not when only the component is disabled. Delayed calls survive deactivation and end
/// with destruction or <see cref="CancelInvoke()"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;
    internal readonly List<RoutineSlot> routines = new();

    public SceneObject GameObject { get; internal set; } = null!;
    public Engine Engine => GameObject.Engine;
    public string Name => GameObject.Name;
    public bool IsDestroyed => destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject is { ActiveInHierarchy: true } && awoken && !destroyed)
            {
                if (value) GameObject.CallEnable(this);
                else GameObject.CallDisable(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !destroyed && _enabled && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine owned by this component. Refused (returns a finished handle)
    /// when the object is inactive, as routines cannot run on inactive objects.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => Engine.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Makes room for <paramref name="count"/> routines at once: a pooled object made
    /// early can then run its first routine in play without growing its list there.</summary>
    protected void ReserveRoutines(int count) => routines.EnsureCapacity(count);

    public void StopAllRoutines()
    {
        using (var running = new Snapshot<RoutineSlot>(routines))
            foreach (var r in running.Items) r.Stop();
        routines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(Action action, float seconds) => Engine.Routines.Invoke(this, action, action.Method.Name, seconds);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after a delay.</summary>
    public void Invoke(string methodName, float seconds)
    {
        var method = GetType().GetMethod(methodName,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        Engine.Routines.Invoke(this, () => method.Invoke(this, null), methodName, seconds);
    }

    public void CancelInvoke() => Engine.Routines.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => Engine.Routines.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => Engine.Routines.IsInvoking(this, methodName);

    public static void Destroy(SceneObject obj) => obj.Destroy();
    public static void Destroy(Component component) => component.GameObject.RemoveComponent(component);
}
