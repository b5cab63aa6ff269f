using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge.Platform.Tests.UI;

/// <summary>A handler of clicks and nothing else.</summary>
public sealed class ClickOnly : Component, IPointerClickHandler
{
    public List<string> Log = new();
    public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}:Click");
}
