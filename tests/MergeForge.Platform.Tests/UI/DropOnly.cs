using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge.Platform.Tests.UI;

/// <summary>A handler of drops and scroll turns and nothing else.</summary>
public sealed class DropOnly : Component, IDropHandler, IScrollHandler
{
    public List<string> Log = new();
    public void OnDrop(PointerEventData e) => Log.Add($"{Name}:Drop");
    public void OnScroll(PointerEventData e) => Log.Add($"{Name}:Scroll");
}
