using System.Reflection;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Graphics;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters (triggers, floats, bools),
/// the current state and its time. Runs in LateUpdate, after the frame's Update and routines,
/// so a trigger set this frame switches this frame. Each frame: parameter transitions, then time
/// advances, the pose is written, the clip's events due are called, then exit-time transitions.
/// A state entered starts at time 0 and writes its first pose at once. Enabling the object
/// restarts the default state; disabling it clears the triggers.
/// </summary>
public sealed class Animator : Component
{
    private const double Epsilon = 1e-5;
    private const int MaxSwitchesPerFrame = 8;

    // Sized up front: a pooled object's first show would otherwise allocate its tables mid-fight.
    private readonly HashSet<string> _triggers = new(4, StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(4, StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(4, StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationBinding> _bindings = new(4, StringComparer.Ordinal);
    private readonly Dictionary<string, Action[]> _receivers = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private int _receiverComponentCount = -1;
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private double _time;
    private int _pass;
    private double _firedInPass;
    private bool _justEntered;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bindings.Clear();
            BindTracks();
            EnterDefault();
        }
    }

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Count real time instead of game time (animations that play while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public string? CurrentState => _state?.Name;

    public bool IsInState(string name) => _state is not null && _state.Name == name;

    /// <summary>Seconds since the current state was entered (looping clips keep counting).</summary>
    public double StateTime => _time;

    /// <summary>State time over clip length: 0..1 in the first play, above 1 after it (loops count on).</summary>
    public float NormalizedTime
    {
        get
        {
            var length = _state?.Clip?.Length ?? 0f;
            return length <= 0 ? 1f : (float)(_time / length);
        }
    }

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    /// <summary>Switches to <paramref name="stateName"/> now, at the given normalised time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = _controller?.GetState(stateName)
            ?? throw new ArgumentException($"Animator on '{GameObject.Path}' has no state '{stateName}'.");
        Enter(state);
        var length = state.Clip?.Length ?? 0f;
        _time = Math.Max(0f, normalizedTime) * length;
        _pass = state.Clip is { Loop: true } && length > 0 ? (int)Math.Floor(_time / length) : 0;
        _firedInPass = _time - _pass * (double)length - Epsilon * 2;
        ApplyPose();
    }

    protected internal override void OnEnable() => EnterDefault();

    protected internal override void OnDisable() => _triggers.Clear();

    private void EnterDefault()
    {
        if (_controller?.DefaultState is not { } name || !GameObject.ActiveInHierarchy) return;
        Enter(_controller.GetState(name)!);
        ApplyPose();
    }

    private void Enter(AnimatorState state)
    {
        _state = state;
        _time = 0;
        _pass = 0;
        _firedInPass = -1;
        _justEntered = true;
    }

    protected internal override void LateUpdate()
    {
        if (_controller is null || _state is null) return;
        var dt = (UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime) * Speed;
        Step(dt);
    }

    private void Step(float dt)
    {
        var switched = TakeTransition(_controller!.AnyStateTransitions, exitTimeCheck: false)
            || TakeTransition(_state!.transitions, exitTimeCheck: false);
        if (!switched && !_justEntered) _time += dt * _state!.Speed;
        _justEntered = false;

        for (var guard = 0; guard < MaxSwitchesPerFrame; guard++)
        {
            ApplyPose();
            FireEvents();
            if (!IsActiveAndEnabled) return;
            if (!TakeTransition(_state!.transitions, exitTimeCheck: true)) return;
            _justEntered = false;
        }
    }

    private bool TakeTransition(IReadOnlyList<AnimatorTransition> transitions, bool exitTimeCheck)
    {
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.HasExitTime != exitTimeCheck) continue;
            if (t.HasExitTime && NormalizedTime < t.ExitTime - Epsilon) continue;
            if (!ConditionsHold(t.Conditions)) continue;
            // Indexed: foreach over the interface would allocate an enumerator per transition.
            for (var j = 0; j < t.Conditions.Count; j++)
                if (t.Conditions[j].Kind == AnimatorConditionKind.Trigger) _triggers.Remove(t.Conditions[j].Parameter);
            Enter(_controller!.GetState(t.To)!);
            return true;
        }
        return false;
    }

    private bool ConditionsHold(IReadOnlyList<AnimatorCondition> conditions)
    {
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var holds = c.Kind switch
            {
                AnimatorConditionKind.Trigger => _triggers.Contains(c.Parameter),
                AnimatorConditionKind.IfTrue => GetBool(c.Parameter),
                AnimatorConditionKind.IfFalse => !GetBool(c.Parameter),
                AnimatorConditionKind.Greater => GetFloat(c.Parameter) > c.Threshold,
                AnimatorConditionKind.Less => GetFloat(c.Parameter) < c.Threshold,
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    /// <summary>The time within the clip: wrapped for looping clips, held at the end otherwise.</summary>
    private float ClipTime
    {
        get
        {
            var clip = _state?.Clip;
            if (clip is null) return 0f;
            var length = clip.Length;
            if (length <= 0) return 0f;
            if (!clip.Loop) return (float)Math.Min(_time, length);
            var t = _time % length;
            // The exact end of a loop shows the last pose, not the first.
            return (float)(t < Epsilon && _time > Epsilon ? length : t);
        }
    }

    private void ApplyPose()
    {
        var clip = _state?.Clip;
        if (clip is null) return;
        var time = ClipTime;
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            tracks[i].Apply(Binding(track.Path), time);
        }
    }

    /// <summary>Binds the tracks of every state whose object is there now; the rest bind on first use.</summary>
    private void BindTracks()
    {
        if (_controller is null) return;
        foreach (var state in _controller.States)
        {
            if (state.Clip is not { } clip) continue;
            foreach (var track in clip.Tracks)
            {
                if (_bindings.ContainsKey(track.Path)) continue;
                var target = track.Path.Length == 0 ? GameObject : GameObject.Find(track.Path);
                if (target is not null) _bindings[track.Path] = new AnimationBinding(target);
            }
        }
    }

    private AnimationBinding Binding(string path)
    {
        if (_bindings.TryGetValue(path, out var b)) return b;
        var target = path.Length == 0 ? GameObject : GameObject.Find(path);
        if (target is null && _reported.Add("path:" + path))
            Engine.Log.Warning($"Animator on '{GameObject.Path}': no object at '{path}'.");
        b = new AnimationBinding(target);
        _bindings[path] = b;
        return b;
    }

    private void FireEvents()
    {
        var clip = _state?.Clip;
        if (clip is null || clip.Events.Count == 0) return;
        var length = clip.Length;
        var state = _state;
        var events = clip.Events;
        while (true)
        {
            // Events of the current pass through the clip in (firedInPass, local time].
            var local = _time - _pass * (double)length;
            var end = Math.Min(local, length);
            for (var i = 0; i < events.Count; i++)
            {
                var at = events[i].Time;
                if (at <= _firedInPass || at > end + Epsilon) continue;
                _firedInPass = at;
                Send(events[i].MethodName);
                if (_state != state || !IsActiveAndEnabled) return;
            }
            _firedInPass = Math.Max(_firedInPass, end);
            if (!clip.Loop || length <= 0 || local < length) return;
            _pass++;
            _firedInPass = -1;
        }
    }

    /// <summary>Calls the method on every component of this object that has it.</summary>
    public void Send(string methodName)
    {
        var components = GameObject.Components;
        if (components.Count != _receiverComponentCount)
        {
            _receivers.Clear();
            _receiverComponentCount = components.Count;
        }
        if (!_receivers.TryGetValue(methodName, out var actions))
        {
            var found = new List<Action>();
            foreach (var c in components)
            {
                var m = c.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                    Type.EmptyTypes);
                if (m is not null && m.ReturnType == typeof(void)) found.Add(m.CreateDelegate<Action>(c));
            }
            actions = found.ToArray();
            _receivers[methodName] = actions;
            if (actions.Length == 0 && _reported.Add("event:" + methodName))
                Engine.Log.Warning($"Animation event '{methodName}' on '{GameObject.Path}' has no receiver.");
        }
        foreach (var a in actions) a();
    }
}
