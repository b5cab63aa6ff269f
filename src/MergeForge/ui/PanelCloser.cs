using System.Numerics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>Closes a pop-up frame whose own panel logic is not in the scene yet: hides it, sets
/// its scale back and gives the main canvases their input again.</summary>
public sealed class PanelCloser : Component
{
    public void CloseProcess()
    {
        GameObject.SetActive(false);
        GameObject.LocalScale = Vector2.One;
        UIManager.Instance.BlockMainCanvas(true);
    }
}
