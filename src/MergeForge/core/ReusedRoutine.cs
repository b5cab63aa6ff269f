using System.Collections;
using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>
/// A routine written as steps that goes back to its owner's spare stack once it ends or is
/// stopped, so the routines run with every swing, hit and volley are made once per fight
/// instead of once per run.
/// </summary>
internal abstract class ReusedRoutine<TSelf> : IEnumerator<Wait> where TSelf : ReusedRoutine<TSelf>
{
    private Stack<TSelf>? _spare;
    private int _step;
    private bool _ended = true;

    public Wait Current { get; private set; } = null!;

    object IEnumerator.Current => Current;

    /// <summary>A spare one from <paramref name="spare"/>, or <paramref name="make"/>'s, ready to run from its first step.</summary>
    protected static TSelf Take(Stack<TSelf> spare, Func<TSelf> make)
    {
        var routine = spare.Count > 0 ? spare.Pop() : make();
        routine._spare = spare;
        routine._step = 0;
        routine._ended = false;
        return routine;
    }

    /// <summary>Runs step <paramref name="step"/> (0 first) and gives its wait, or null when the routine ends.</summary>
    protected abstract Wait? Step(int step);

    public bool MoveNext()
    {
        if (_ended) return false;
        var wait = Step(_step++);
        if (wait is null)
        {
            End();
            return false;
        }
        Current = wait;
        return true;
    }

    // A stopped routine skips its remaining steps, as a stopped iterator does.
    public void Dispose() => End();

    public void Reset() => throw new NotSupportedException();

    private void End()
    {
        if (_ended) return;
        _ended = true;
        Current = null!;
        _spare?.Push((TSelf)this);
    }
}
