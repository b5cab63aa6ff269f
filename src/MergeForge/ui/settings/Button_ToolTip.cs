using System.Numerics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>Shows the interface's one tool tip under this button exactly while it is pressed.</summary>
public sealed class Button_ToolTip : Component, IPointerDownHandler, IPointerUpHandler
{
    public string tiptext = "";
    /// <summary>Where the tip goes, relative to the button.</summary>
    public Vector3 position;
    public Vector2 sizeDelta = new(320, 80);

    public void OnPointerDown(PointerEventData eventData) =>
        UIManager.Instance.GetToolTipPanel(tiptext, position, sizeDelta, GameObject);

    public void OnPointerUp(PointerEventData eventData) => UIManager.Instance.ReturnToolTipPanel();
}
