using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>The question whether to quit: confirm ends the game, cancel closes the question.</summary>
public sealed class QuitPanel : Component
{
    public void QuitGame() => GameManager.Instance.QuitGame();

    public void Close() => UIManager.Instance.CloseQuitPanel();
}
