namespace MergeForge.Platform.Graphics;

/// <summary>
/// The states and transitions of an animation, shared by every animator that uses it (the
/// parameter values live in each animator). The first state added is the default one.
/// <code>
/// new AnimatorController("Panel")
///     .AddState("Idle", idle).AddState("Open", open).AddState("Close", close)
///     .AddAnyStateTransition("Open", AnimatorCondition.Trigger("openPanel"))
///     .AddAnyStateTransition("Close", AnimatorCondition.Trigger("closePanel"))
///     .AddExitTransition("Open", "Idle");
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyState = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public string? DefaultState { get; set; }
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;
    public IEnumerable<AnimatorState> States => _states.Values;

    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    public AnimatorController AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        if (!_states.TryAdd(name, new AnimatorState(name, clip, speed)))
            throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        DefaultState ??= name;
        return this;
    }

    /// <summary>From <paramref name="from"/> as soon as the conditions hold.</summary>
    public AnimatorController AddTransition(string from, string to, params AnimatorCondition[] conditions)
    {
        if (conditions.Length == 0) throw new ArgumentException("A transition without exit time needs a condition.", nameof(conditions));
        State(from).transitions.Add(new AnimatorTransition(Check(to), conditions, HasExitTime: false));
        return this;
    }

    /// <summary>From <paramref name="from"/> once its normalised time reaches <paramref name="exitTime"/>
    /// and the conditions (if any) hold.</summary>
    public AnimatorController AddExitTransition(string from, string to, float exitTime = 1f, params AnimatorCondition[] conditions)
    {
        State(from).transitions.Add(new AnimatorTransition(Check(to), conditions, HasExitTime: true, exitTime));
        return this;
    }

    /// <summary>From whatever state is playing, the target state included (it restarts).</summary>
    public AnimatorController AddAnyStateTransition(string to, params AnimatorCondition[] conditions)
    {
        if (conditions.Length == 0) throw new ArgumentException("An any-state transition needs a condition.", nameof(conditions));
        _anyState.Add(new AnimatorTransition(Check(to), conditions, HasExitTime: false));
        return this;
    }

    private AnimatorState State(string name) =>
        _states.GetValueOrDefault(name) ?? throw new ArgumentException($"Controller '{Name}' has no state '{name}'.");

    private string Check(string name) => State(name).Name;
}
