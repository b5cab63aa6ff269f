using MergeForge.Platform.Hosting;

namespace MergeForge;

/// <summary>Installs the game into an engine: scenes by build index, templates, the launch hook.
/// The host calls <see cref="Install"/> once, after filling the engine's Application service,
/// and then steps frames.</summary>
public static class GameBootstrap
{
    public static void Install(Engine engine, string firstScene = LoadingScene.Name)
    {
        engine.MakeCurrent();
        engine.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        engine.Scenes.Register(GameScene.Name, GameScene.Build);
        engine.Scenes.Launched += ForceStart.FirstLoad;
        engine.Scenes.LoadScene(firstScene);
    }
}
