/*
 * Gathers lifecycle callbacks, pings and routine marks in one list, in the order they happen, so a
 * test can compare whole sequences or look for a single mark.
 */
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Timing;

namespace MergeForge.Platform.Tests.Core;

/// <summary>A component that records its lifecycle calls and can run routines for tests.</summary>
public sealed class Probe : Component
{
    public readonly List<string> Calls = new();
    public int Updates;

    protected internal override void Awake() => Calls.Add("Awake");
    protected internal override void OnEnable() => Calls.Add("OnEnable");
    protected internal override void Start() => Calls.Add("Start");
    /// <summary>
    /// Only the first update is listed, which keeps the list the same however many frames run;
    /// Updates holds the full count.
    /// </summary>
    protected internal override void Update() { Updates++; if (Updates == 1) Calls.Add("Update"); }
    protected internal override void OnDisable() => Calls.Add("OnDisable");
    protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    protected internal override void OnApplicationQuit() => Calls.Add("OnApplicationQuit");

    public void Ping() => Calls.Add("Ping");

    /// <summary>
    /// The mark is added only when the runner resumes the routine after its wait, so a routine
    /// stopped earlier leaves none.
    /// </summary>
    public IEnumerator<Wait> WaitThenMark(Wait wait, string mark)
    {
        yield return wait;
        Calls.Add(mark);
    }
}
