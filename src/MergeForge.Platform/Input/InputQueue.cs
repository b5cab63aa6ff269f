namespace MergeForge.Platform.Input;

/// <summary>Thread-safe queue of input records; drained on the main thread at the start of a frame.</summary>
public sealed class InputQueue
{
    private readonly Queue<InputEvent> _queue = new();
    private readonly object _gate = new();

    public void Enqueue(InputEvent e)
    {
        lock (_gate) _queue.Enqueue(e);
    }

    internal void DrainTo(List<InputEvent> into)
    {
        lock (_gate)
        {
            while (_queue.Count > 0) into.Add(_queue.Dequeue());
        }
    }
}
