using MergeForge.Platform.Input;

namespace MergeForge.Platform.MonoGame.Tests.Support;

/// <summary>Stands in for the UI event system and keeps every pointer record it is given.</summary>
internal sealed class RecordingDispatcher : IPointerDispatcher
{
    public List<InputEvent> Events { get; } = new();

    public void Dispatch(in InputEvent e) => Events.Add(e);

    public void EndOfInput() { }
}
