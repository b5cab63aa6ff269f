using MergeForge.Platform.Hosting;

namespace MergeForge;

/// <summary>Installs the game into an engine: scenes, templates, launch hook. The host calls
/// <see cref="Install"/> once, after filling the engine's Application service, and then steps frames.</summary>
public static class GameBootstrap
{
    public static void Install(Engine engine)
    {
        engine.MakeCurrent();
        engine.Scenes.Register("LoadingScene", _ => { });
        engine.Scenes.Register("GameScene", _ => { });
        engine.Scenes.LoadScene(0);
    }
}
