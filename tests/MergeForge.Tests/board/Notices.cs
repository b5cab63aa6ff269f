using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge.Tests.Board;

/// <summary>The notice line of the game screen, without the rest of the screen.</summary>
internal static class Notices
{
    /// <summary>Gives the UI manager a notice panel laid out as the scene's: its third child holds the text.</summary>
    public static void Install(Engine engine)
    {
        var panel = new SceneObject("noticePanel", engine);
        for (var i = 0; i < 3; i++) new SceneObject("line" + i, engine).SetParent(panel);
        panel.GetChild(2).AddComponent<Text>();
        panel.SetActive(false);
        UIManager.Instance.noticePanel = panel;
    }

    /// <summary>The text on the notice line now; "" when none is shown.</summary>
    public static string Last => UIManager.Instance.NoticeText;
}
