using MergeForge.Platform.Input;

namespace MergeForge.Desktop.Tests.Support;

/// <summary>Keeps every pointer record the engine dispatches, with the frame it arrived in.</summary>
internal sealed class RecordingDispatcher : IPointerDispatcher
{
    private readonly Func<long> _frame;

    public RecordingDispatcher(Func<long> frame) => _frame = frame;

    public List<(long Frame, InputEvent Event)> Events { get; } = new();

    public void Dispatch(in InputEvent e) => Events.Add((_frame(), e));

    public void EndOfInput() { }

    public List<InputEventKind> Kinds => Events.Select(e => e.Event.Kind).ToList();
}
