namespace MergeForge.Platform.Scenes;

/// <summary>A background scene load; <see cref="IsDone"/> turns true on the frame the new scene is in place.</summary>
public sealed class SceneLoadOperation
{
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;
}
