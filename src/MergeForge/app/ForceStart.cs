using MergeForge.Platform.Hosting;

namespace MergeForge;

/// <summary>Makes every launch pass through the loading scene.</summary>
public static class ForceStart
{
    public static void FirstLoad()
    {
        var scenes = Engine.Current.Scenes;
        if (scenes.ActiveScene.Name == "GameScene") scenes.LoadScene("LoadingScene");
    }
}
